using System.Collections;

namespace Crumple.Platform;

/// <summary>
/// A read-only window on a list the engine owns: count, indexing and a foreach that allocates
/// nothing, for readers such as render backends that walk it every frame.
/// </summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    /// <summary>The items as a span, valid until the list next changes.</summary>
    public ReadOnlySpan<T> AsSpan() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
