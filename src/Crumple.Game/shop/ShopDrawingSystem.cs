using System.Numerics;
using Crumple.Platform;

/// <summary>
/// The pen on the purchase contract: a writable copy of the sheet's texture that pointer strokes
/// blacken in discs of radius 3 pixels. The authored texture goes back when the sheet goes, so a
/// signature is not kept between visits.
/// </summary>
public sealed class ShopDrawingSystem : Component
{
    public const int DotRadius = 3;
    /// <summary>Texture pixels between the dots that join two pointer samples of one stroke.</summary>
    const float StrokeStep = 2f;

    /// <summary>The pen's material for designers; the dots are written into the texture itself.</summary>
    public Material? drawMaterial;
    public Texture? texture;
    public RaycastHit hit;
    public Texture? originalTexture;

    Material? material;
    Vector2 lastPixel;
    bool stroking;
    bool drewThisFrame;

    protected override void OnStarted()
    {
        material = GetComponent<MeshRenderer>()?.SharedMaterial;
        if (material?.MainTexture is not { } source)
        {
            Log.Warning("[{0}] The contract sheet has no texture to sign on.", Name);
            return;
        }
        originalTexture = source;
        texture = new Texture(source.Width, source.Height, source.Name + " (signed)") { FilterMode = source.FilterMode };
        Array.Copy(source.Pixels, texture.Pixels, source.Pixels.Length);
        texture.MarkChanged();
        material.MainTexture = texture;
    }

    protected override void OnFrame()
    {
        var input = Engine.Current?.Input;
        if (input is null) return;
        if (input.GetMouseButton(MouseButton.Left))
        {
            HandleDrawing();
            return;
        }
        bool moved = false;
        foreach (var touch in input.Touches)
        {
            if (touch.Phase != TouchPhase.Moved) continue;
            moved = true;
            Stroke(touch.Position);
        }
        if (!moved) stroking = false;
        Upload();
    }

    protected override void OnDisabled() => stroking = false;

    protected override void OnDestroyed()
    {
        if (material is not null && originalTexture is not null) material.MainTexture = originalTexture;
    }

    /// <summary>Draws under the mouse while its left button is held, and uploads the sheet once.</summary>
    public void HandleDrawing()
    {
        var input = Engine.Current?.Input;
        if (input is null) return;
        if (input.GetMouseButton(MouseButton.Left)) Stroke(input.MousePosition);
        else stroking = false;
        Upload();
    }

    /// <summary>Blackens the disc of radius 3 around (x, y), clipped to the texture; uploading is left to the caller.</summary>
    public void DrawDot(int x, int y)
    {
        if (texture is null) return;
        for (int dy = -DotRadius; dy <= DotRadius; dy++)
        {
            for (int dx = -DotRadius; dx <= DotRadius; dx++)
            {
                if (dx * dx + dy * dy <= DotRadius * DotRadius) texture.SetPixel(x + dx, y + dy, Color.Black);
            }
        }
        drewThisFrame = true;
    }

    void Stroke(Vector2 screen)
    {
        if (texture is null || Camera.Main is not { } cam) return;
        var ray = cam.ScreenPointToRay(screen);
        // Only a hit on this sheet signs it; a stroke that leaves the sheet starts a new line when it comes back.
        if (!Physics.Raycast(ray.Origin, ray.Direction, out hit) || hit.Collider is not MeshCollider || hit.Transform.SceneObject != SceneObject
            || GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture is null)
        {
            stroking = false;
            return;
        }
        var pixel = new Vector2((int)(hit.TextureCoord.X * texture.Width), (int)(hit.TextureCoord.Y * texture.Height));
        if (stroking)
        {
            int steps = (int)(Vector2.Distance(lastPixel, pixel) / StrokeStep);
            for (int i = 1; i < steps; i++)
            {
                var p = Vector2.Lerp(lastPixel, pixel, i / (float)steps);
                DrawDot((int)p.X, (int)p.Y);
            }
        }
        DrawDot((int)pixel.X, (int)pixel.Y);
        lastPixel = pixel;
        stroking = true;
    }

    void Upload()
    {
        if (!drewThisFrame || texture is null) return;
        drewThisFrame = false;
        texture.MarkChanged();
    }
}
