using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Crumple.Platform;

namespace Building;

/// <summary>
/// Saves every placed part to a JSON file and loads them back in place of what is placed. The
/// file is replaced atomically; a missing or unreadable file is logged and changes nothing.
/// </summary>
public static class BuildingSaver
{
    public const string FileName = "buildings.json";
    const int Version = 1;

    /// <summary>The save file in the user's data folder.</summary>
    public static string DefaultPath => PathFor(FileName);

    /// <summary>A save file of that name in the user's data folder.</summary>
    public static string PathFor(string fileName) => Path.Combine(Application.PersistentDataPath, fileName);

    /// <summary>The save file of a map: the City's is "buildings.json", every other map's carries its name.</summary>
    public static string FileNameFor(string? map) => string.IsNullOrEmpty(map) ? FileName : $"buildings-{map}.json";

    /// <summary>Writes the placed parts; returns how many, or -1 when the file could not be written.</summary>
    public static int Save(BuildingManager manager, string path)
    {
        var list = new JsonArray();
        foreach (var b in manager.Placed)
        {
            if (b.Part is not { } part || !b.IsAlive) continue;
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            list.Add(new JsonObject
            {
                ["part"] = part.Name,
                ["position"] = new JsonArray(p.X, p.Y, p.Z),
                ["rotation"] = new JsonArray(q.X, q.Y, q.Z, q.W),
            });
        }
        var root = new JsonObject { ["version"] = Version, ["buildings"] = list };
        try
        {
            AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Buildings could not be saved to {0}: {1}", path, e.Message);
            return -1;
        }
        Log.Info("Saved {0} buildings to {1}", list.Count, path);
        return list.Count;
    }

    /// <summary>Replaces the placed parts with the saved ones; returns how many, or -1 when nothing was changed.</summary>
    public static int Load(BuildingManager manager, string path)
    {
        if (Read(manager, path) is not { } entries) return -1;
        manager.RemoveAll();
        foreach (var (part, position, rotation) in entries) manager.Place(part, position, rotation);
        Log.Info("Loaded {0} buildings from {1}", entries.Count, path);
        return entries.Count;
    }

    /// <summary>The whole file checked before anything is placed: a fault anywhere leaves the scene as it is.</summary>
    static List<(BuildingPart, Vector3, Quaternion)>? Read(BuildingManager manager, string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning("No saved buildings at {0}; nothing was loaded", path);
            return null;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new FormatException("the top level is not an object");
            if (root["buildings"] is not JsonArray list) throw new FormatException("\"buildings\" is missing");
            var entries = new List<(BuildingPart, Vector3, Quaternion)>(list.Count);
            foreach (var node in list)
            {
                if (node is not JsonObject o) throw new FormatException("an entry is not an object");
                string name = o["part"]?.GetValue<string>() ?? throw new FormatException("an entry has no part");
                var p = Floats(o["position"], 3);
                var r = Floats(o["rotation"], 4);
                var q = Quaternion.Normalize(new Quaternion(r[0], r[1], r[2], r[3]));
                if (manager.Find(name) is not { } part)
                {
                    Log.Warning("Saved building {0} is not a known part; it is left out", name);
                    continue;
                }
                entries.Add((part, new Vector3(p[0], p[1], p[2]), q));
            }
            return entries;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Saved buildings at {0} could not be read ({1}); nothing was loaded", path, e.Message);
            return null;
        }
    }

    static float[] Floats(JsonNode? node, int count)
    {
        if (node is not JsonArray a || a.Count != count) throw new FormatException($"expected {count} numbers");
        var values = new float[count];
        for (int i = 0; i < count; i++)
        {
            values[i] = a[i]?.GetValue<float>() ?? throw new FormatException("a number is missing");
            if (!float.IsFinite(values[i])) throw new FormatException("a number is not finite");
        }
        return values;
    }
}
