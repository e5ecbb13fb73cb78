using System.Text.Json;
using System.Text.Json.Serialization;

namespace Crumple.Platform;

/// <summary>The preference file's layout: one map per value kind.</summary>
internal sealed class PreferenceFile
{
    public const int CurrentVersion = 1;

    public int Version { get; set; } = CurrentVersion;
    public Dictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, bool> Bools { get; set; } = new(StringComparer.Ordinal);

    public static byte[] Serialize(PreferenceFile file) => JsonSerializer.SerializeToUtf8Bytes(file, PreferenceJsonContext.Default.PreferenceFile);

    /// <summary>The parsed file, or null when the bytes are not a preference file.</summary>
    public static PreferenceFile? Parse(byte[] bytes, out string? problem)
    {
        try
        {
            var file = JsonSerializer.Deserialize(bytes, PreferenceJsonContext.Default.PreferenceFile);
            problem = file is null ? "empty document" : null;
            return file;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(PreferenceFile))]
internal sealed partial class PreferenceJsonContext : JsonSerializerContext;
