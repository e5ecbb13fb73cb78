using Raylib_cs;

namespace Crumple.Platform.Raylib;

/// <summary>A square framebuffer whose only target is a depth texture (a colour one where the driver insists).</summary>
internal sealed class DepthMap : IDisposable
{
    uint colorId;

    public uint Framebuffer { get; private set; }
    public uint DepthId { get; private set; }
    public int Size { get; private set; }

    /// <summary>
    /// Makes the map <paramref name="size"/> texels square (keeps it when it already is); with
    /// <paramref name="compared"/> the texture is sampled through a shadow sampler. False when the driver refuses it.
    /// </summary>
    public unsafe bool Ensure(int size, bool compared)
    {
        if (size == Size && Framebuffer != 0) return true;
        Release();
        Framebuffer = Rlgl.LoadFramebuffer();
        DepthId = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(Framebuffer, DepthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (Gl.CanDrawNoColour)
        {
            // Only depth is sampled: a colour texture would be 4 bytes a texel nobody reads (16 MB on High).
            Rlgl.EnableFramebuffer(Framebuffer);
            Gl.DepthOnly();
            Rlgl.DisableFramebuffer();
        }
        else
        {
            colorId = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(Framebuffer, colorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        if (!Rlgl.FramebufferComplete(Framebuffer))
        {
            Release();
            return false;
        }
        if (compared)
        {
            // Compare in the sampler with bilinear filtering, so each shader tap is a 2x2 filtered test.
            const uint minFilter = 0x2801, magFilter = 0x2800, compareMode = 0x884C, compareFunc = 0x884D;
            const int linear = 0x2601, compareRefToTexture = 0x884E, lessOrEqual = 0x0203;
            Gl.TextureParameters(DepthId, [(minFilter, linear), (magFilter, linear), (compareMode, compareRefToTexture), (compareFunc, lessOrEqual)]);
        }
        Size = size;
        return true;
    }

    public void Release()
    {
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        if (colorId != 0) Rlgl.UnloadTexture(colorId);
        if (DepthId != 0) Rlgl.UnloadTexture(DepthId);
        Framebuffer = colorId = 0;
        DepthId = 0;
        Size = 0;
    }

    public void Dispose() => Release();
}
