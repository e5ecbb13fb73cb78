namespace Crumple.Platform;

/// <summary>
/// Marks the root of a hierarchy (a car) that may be drawn far away as one merged, coarsened
/// copy of its parts in the root's own space: past a few metres its fifty parts are a few hundred
/// pixels, and the software rasteriser pays per vertex. Parts of a marked hierarchy stay out of the
/// still-object cells, so the backend can swap them for the copy per camera.
/// </summary>
public sealed class FarCopyRoot : Component
{
    /// <summary>
    /// Subtrees not drawn at all while the copy stands in: small moving things behind tinted glass
    /// (a steering wheel, dial needles) that cannot be seen from there and would otherwise keep
    /// leaving and joining the copy.
    /// </summary>
    public Transform[] HiddenFar = [];
}
