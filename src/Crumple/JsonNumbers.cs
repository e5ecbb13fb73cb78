using System.Text.Json.Nodes;

namespace Crumple;

/// <summary>JSON has no NaN or infinity; a report keeps its shape and says "no value" instead.</summary>
static class JsonNumbers
{
    /// <summary>Replaces, in place, every non-finite float or double under <paramref name="node"/> by null.</summary>
    public static void FiniteOrNull(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var name in o.Select(p => p.Key).ToArray())
                {
                    if (NotFinite(o[name])) o[name] = null;
                    else FiniteOrNull(o[name]);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    if (NotFinite(a[i])) a[i] = null;
                    else FiniteOrNull(a[i]);
                }
                break;
        }
    }

    static bool NotFinite(JsonNode? node) => node is JsonValue v &&
        ((v.TryGetValue(out double d) && !double.IsFinite(d)) || (v.TryGetValue(out float f) && !float.IsFinite(f)));
}
