namespace Crumple.Platform;

/// <summary>
/// Draws a culled frame. Headless runs have none: culling and visibility still happen.
/// <para>
/// The whole contract between the engine and a render backend (the Raylib one lives in
/// Crumple.Platform.Raylib and sees nothing but the public API):
/// </para>
/// <list type="bullet">
/// <item>The backend sets itself as <see cref="RenderSystem.Backend"/> of the engine's
/// <see cref="RenderSystem"/>; each frame, after culling, the system calls <see cref="DrawFrame"/>.</item>
/// <item>Per camera it draws <see cref="Camera.Visible"/> lit by <see cref="Light.Sun"/> (which
/// also casts the shadows) and <see cref="Camera.VisibleLights"/>,
/// into <see cref="Camera.PixelRect"/>, with <see cref="Camera.ViewMatrix"/>, the perspective of
/// <see cref="Camera.FieldOfView"/>, <see cref="Camera.NearClip"/> and
/// <see cref="RenderSystem.EffectiveFar"/>, fog and sky from <see cref="RenderSettings"/>.</item>
/// <item>A <see cref="MeshRenderer"/> draws <see cref="MeshRenderer.Mesh"/>; sub-mesh i uses
/// <see cref="Renderer.MaterialAt"/>(i), with <see cref="Renderer.PropertyBlock"/> overriding the
/// material's values when present. <see cref="Material.Transparent"/> materials are blended after
/// the opaque ones, far to near, and cast no shadow. A mesh is uploaded again when its
/// <see cref="Mesh.Version"/> changes, a texture when its version does.</item>
/// <item>Particles come from <see cref="RenderWorld.Emitters"/> (<see cref="ParticleEmitter.Live"/>),
/// trails from <see cref="RenderWorld.Trails"/>, both culled by the backend itself.</item>
/// <item>The window side reports the drawable size with <see cref="Screen.SetSize"/> and full-screen
/// changes with <see cref="Screen.SetFullScreen"/> every frame, and feeds input through
/// <see cref="IInputSource"/>.</item>
/// </list>
/// Everything listed is read-only to the backend: the engine owns the lists and fills them.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Cameras in drawing order (by depth), each with its visible renderers and lamps filled.</summary>
    void DrawFrame(IReadOnlyList<Camera> cameras);
}
