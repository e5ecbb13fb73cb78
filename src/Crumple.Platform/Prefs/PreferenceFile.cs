/*
 * Turns a set of preferences, held as one dictionary per value kind, into UTF-8 JSON and back.
 * Parse strips a byte-order mark, builds a JsonDocument and hands its root to Read, which sends
 * each known section through ReadSection with a reader for that kind. Entries a reader refuses are
 * collected in Unreadable, which the normal output leaves out and SerializeUnreadable writes as a
 * separate document. Only broken JSON, a root that is not an object or a bad version makes the
 * whole parse fail with null and a problem text.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Crumple.Platform;

/// <summary>The preference file's layout: one map per value kind.</summary>
internal sealed class PreferenceFile
{
    public const int CurrentVersion = 1;

    /// <summary>
    /// Keeps the initial value when the JSON has no "version" member.
    /// </summary>
    public int Version { get; set; } = CurrentVersion;
    /// <summary>
    /// Ordinal comparison keeps "Volume" and "volume" as two separate keys, in this map and the
    /// others.
    /// </summary>
    public Dictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, bool> Bools { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Entries the reader could not take as their map's kind, as "section" -> key -> the text found.</summary>
    [JsonIgnore]
    public Dictionary<string, Dictionary<string, JsonElement>> Unreadable { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The generated context sets camel-case names, which must stay equal to the lower-case names
    /// Read switches on, and lets NaN and the infinities be written as strings, which ReadFloat
    /// accepts.
    /// </summary>
    public static byte[] Serialize(PreferenceFile file) => JsonSerializer.SerializeToUtf8Bytes(file, PreferenceJsonContext.Default.PreferenceFile);

    /// <summary>
    /// The file's values, or null (with <paramref name="problem"/>) when the bytes are not a
    /// preference file at all. A value of the wrong kind (text or 1.5 in the ints, a number too
    /// large for its kind) does not spoil the rest: it lands in <see cref="Unreadable"/>.
    /// </summary>
    public static PreferenceFile? Parse(byte[] bytes, out string? problem)
    {
        try
        {
            // Editors on some systems start the file with a byte-order mark.
            var text = bytes.AsMemory();
            // JsonDocument rejects these three bytes as invalid JSON, so they are sliced off
            // without copying the rest.
            if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
            // The document is disposed on return, so nothing kept in the result may still point
            // into it; SetAside clones for this reason.
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return Read(document.RootElement, out problem);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    static PreferenceFile? Read(JsonElement root, out string? problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            // This covers the literal null; input of zero bytes fails in the JSON parser instead
            // and reports its message.
            problem = root.ValueKind == JsonValueKind.Null ? "empty document" : "not a JSON object";
            return null;
        }
        var file = new PreferenceFile();
        foreach (var member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case "version":
                    // The kind is tested first because TryGetInt32 throws on an element that is
                    // not a number. 0, 1.5 and "1" are refused, while a number above
                    // CurrentVersion passes and is kept.
                    if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out int version) || version < 1)
                    {
                        problem = "the format version is not a positive whole number";
                        return null;
                    }
                    file.Version = version;
                    break;
                case "ints": file.ReadSection(member, file.Ints, ReadInt); break;
                case "floats": file.ReadSection(member, file.Floats, ReadFloat); break;
                case "strings": file.ReadSection(member, file.Strings, ReadString); break;
                case "bools": file.ReadSection(member, file.Bools, ReadBool); break;
            }
        }
        problem = null;
        return file;
    }

    delegate bool ValueReader<T>(JsonElement element, out T value);

    /// <summary>
    /// A null section counts as empty. When a key occurs twice the last readable value wins; an
    /// unreadable one leaves the map's earlier value in place.
    /// </summary>
    void ReadSection<T>(JsonProperty section, Dictionary<string, T> into, ValueReader<T> read)
    {
        if (section.Value.ValueKind == JsonValueKind.Null) return;
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            // A section that is, say, an array has no keys of its own, so it is stored whole under
            // this made-up key.
            SetAside(section.Name, "(the whole map)", section.Value);
            return;
        }
        foreach (var entry in section.Value.EnumerateObject())
        {
            if (read(entry.Value, out var value)) into[entry.Name] = value;
            else SetAside(section.Name, entry.Name, entry.Value);
        }
    }

    void SetAside(string section, string key, JsonElement value)
    {
        if (!Unreadable.TryGetValue(section, out var entries)) Unreadable[section] = entries = new(StringComparer.Ordinal);
        entries[key] = value.Clone();
    }

    static bool ReadInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    static bool ReadFloat(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind == JsonValueKind.String)
        {
            // How the writer spells the values JSON has no numbers for.
            switch (e.GetString())
            {
                case "NaN": value = float.NaN; return true;
                case "Infinity": value = float.PositiveInfinity; return true;
                case "-Infinity": value = float.NegativeInfinity; return true;
                default: return false;
            }
        }
        // Going through double allows the range check before the cast: 1e39 is refused here, where
        // the cast would have turned it into infinity.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || Math.Abs(d) > float.MaxValue) return false;
        value = (float)d;
        return true;
    }

    static bool ReadString(JsonElement e, out string value)
    {
        // Null is accepted and becomes an empty string, so the map never holds null from a parse.
        value = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
        return e.ValueKind is JsonValueKind.String or JsonValueKind.Null;
    }

    static bool ReadBool(JsonElement e, out bool value)
    {
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    /// <summary>The unreadable entries as a small JSON document, kept beside the file for whoever wants them back.</summary>
    public byte[] SerializeUnreadable()
    {
        using var buffer = new MemoryStream();
        // The writer's block must close before ToArray, since disposing it flushes the buffered
        // JSON into the stream.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (section, entries) in Unreadable)
            {
                writer.WriteStartObject(section);
                foreach (var (key, value) in entries)
                {
                    writer.WritePropertyName(key);
                    value.WriteTo(writer);
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(PreferenceFile))]
internal sealed partial class PreferenceJsonContext : JsonSerializerContext;
