using Crumple.Platform;

/// <summary>Paints its object in a random colour from the shared seeded generator, on a copy of its material.</summary>
public sealed class RandomColorAssigner : Component
{
    [RuntimeOnly] public Renderer? objectRenderer;

    protected override void OnStarted()
    {
        objectRenderer = GetComponent<Renderer>();
        if (objectRenderer is null)
        {
            Log.Error("Renderer component not found on the object");
            return;
        }
        objectRenderer.Material.Color = new Color(Random.Value, Random.Value, Random.Value, 1);
    }
}
