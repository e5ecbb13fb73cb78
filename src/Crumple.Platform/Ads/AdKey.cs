namespace Crumple.Platform;

/// <summary>The shape of an advertising application key: 48 lower-case hexadecimal characters.</summary>
public static class AdKey
{
    public const int Length = 48;

    public static bool IsWellFormed(string? key)
    {
        if (key is null || key.Length != Length) return false;
        foreach (char c in key)
        {
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        }
        return true;
    }
}
