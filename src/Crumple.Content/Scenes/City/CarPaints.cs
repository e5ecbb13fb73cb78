using System.Runtime.CompilerServices;
using Crumple.Platform;

namespace Crumple.Content.Scenes.City;

/// <summary>
/// One paint material per body paint and colour, shared by every car painted alike, so a car
/// park of a few colours draws in a few material groups rather than one per car. Nothing edits a
/// car's shared paint in place: scripts that recolour a car go through the renderer's own copy
/// (<see cref="Renderer.Material"/>).
/// </summary>
public static class CarPaints
{
    static readonly ConditionalWeakTable<Material, Dictionary<Color, Material>> palettes = new();
    // A repainted car's paint leads back to the paint it was made from, so repainting twice still shares.
    static readonly ConditionalWeakTable<Material, Material> origins = new();

    public static Material For(Material paint, Color colour)
    {
        if (origins.TryGetValue(paint, out var origin)) paint = origin;
        var palette = palettes.GetValue(paint, static _ => new Dictionary<Color, Material>());
        if (palette.TryGetValue(colour, out var shared)) return shared;
        shared = paint.Clone();
        shared.Color = colour;
        palette[colour] = shared;
        origins.Add(shared, paint);
        return shared;
    }
}
