namespace Crumple.Platform;

/// <summary>
/// Named bool parameters that game code sets and visual code listens to (a lamp's "LightIsOn",
/// "IsBroken"). Parameters are addressed by name or by their hash from <see cref="StringToHash"/>.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<int, bool> bools = new();

    /// <summary>Raised with the parameter's hash and its new value whenever a bool changes.</summary>
    public event Action<int, bool>? BoolChanged;

    /// <summary>A stable hash of a parameter name (FNV-1a), the same in every run.</summary>
    public static int StringToHash(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return unchecked((int)hash);
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value)
    {
        if (bools.TryGetValue(id, out bool old) && old == value) return;
        bools[id] = value;
        BoolChanged?.Invoke(id, value);
    }

    /// <summary>False for a parameter never set.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => bools.TryGetValue(id, out bool v) && v;
}
