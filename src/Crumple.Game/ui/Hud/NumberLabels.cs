using System.Globalization;

namespace Rallex;

/// <summary>Whole numbers as text from a table, so read-outs that change every frame build no strings.</summary>
public static class NumberLabels
{
    public const int Cached = 1000;

    static readonly string[] labels = Enumerable.Range(0, Cached).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int value) => value >= 0 && value < Cached ? labels[value] : value.ToString(CultureInfo.InvariantCulture);
}
