using Crumple.Platform;

namespace Rallex;

/// <summary>
/// Copies of the template meshes, made ready while cars are set up, for the first dent of a car
/// that still shares a mesh: the dent fills a ready copy (<see cref="Mesh.CopyVerticesFrom"/>)
/// instead of allocating one. Each mesh keeps as many ready copies as cars share it, up to
/// <see cref="MaxReady"/>: a crash dents a few cars, not forty, so forty parked cars do not each
/// hold a copy they may never use. A car that goes gives its copies back.
/// </summary>
public static class DentCopies
{
    /// <summary>Most ready copies of one mesh; a further car's first dent of it makes its own.</summary>
    public const int MaxReady = 2;

    sealed class Stock
    {
        public readonly Stack<Mesh> Ready = new();
        /// <summary>Cars that share the mesh and have not taken a copy.</summary>
        public int Sharing;
    }

    static readonly Dictionary<Mesh, Stock> stocks = new(ReferenceEqualityComparer.Instance);

    static DentCopies() => StaticState.Register(stocks.Clear);

    /// <summary>A car set up with the shared mesh: the stock grows to cover it (allocates, at set-up only).</summary>
    public static void Join(Mesh shared)
    {
        var stock = Of(shared);
        stock.Sharing++;
        while (stock.Ready.Count < Math.Min(stock.Sharing, MaxReady)) stock.Ready.Push(shared.CloneVertices());
    }

    /// <summary>A car that shared the mesh goes without having dented it.</summary>
    public static void Leave(Mesh shared)
    {
        if (stocks.TryGetValue(shared, out var stock) && stock.Sharing > 0) stock.Sharing--;
    }

    /// <summary>A copy of the mesh as it is now, for the car that joined with it; a ready one when there is one.</summary>
    public static Mesh Take(Mesh shared)
    {
        var stock = Of(shared);
        if (stock.Sharing > 0) stock.Sharing--;
        while (stock.Ready.TryPop(out var copy))
        {
            if (copy.VertexCount != shared.VertexCount || copy.Normals.Length != shared.Normals.Length) continue;
            copy.CopyVerticesFrom(shared);
            return copy;
        }
        return shared.CloneVertices();
    }

    /// <summary>A car that goes gives back its copy of the mesh, for the next car's first dent.</summary>
    public static void Give(Mesh shared, Mesh copy)
    {
        var stock = Of(shared);
        if (stock.Ready.Count < MaxReady) stock.Ready.Push(copy);
    }

    /// <summary>Ready copies of the mesh now.</summary>
    public static int Ready(Mesh shared) => stocks.TryGetValue(shared, out var stock) ? stock.Ready.Count : 0;

    static Stock Of(Mesh shared)
    {
        if (!stocks.TryGetValue(shared, out var stock))
        {
            stock = new Stock();
            stocks.Add(shared, stock);
        }
        return stock;
    }
}
