using Crumple.Platform;

namespace Crumple.Content;

/// <summary>
/// The layer pairs the physics never tests against each other. A vehicle's AI-detection box is a
/// trigger the size of the whole car, wheels included, so it always overlaps the ground and the road
/// under it: those pairs cost the narrow phase a test per road triangle every world step and told
/// nobody anything (the box is there for other drivers' look-ahead casts and for trigger pads,
/// which are triggers themselves). Queries are not filtered by this matrix, only contacts.
/// </summary>
public sealed class PhysicsLayersContent : IContentModule
{
    public int Order => -900;

    public void Register(Engine engine)
    {
        Physics.IgnoreLayerCollision(Layers.AiDetection, Layers.Ground);
        Physics.IgnoreLayerCollision(Layers.AiDetection, Layers.Road);
    }
}
