/*
 * Uploads engine textures on first use and hands back the same GPU texture until the version
 * changes. Get converts pixels through one shared staging buffer, then overwrites the existing GPU
 * texture or creates a new one. Entries stay until Dispose, which needs the GL context still
 * alive.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>GPU textures by engine texture, uploaded again when the texture's version moves.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<Texture, (Texture2D Gpu, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    byte[] staging = [];

    public Texture2D Get(Texture texture)
    {
        // On a miss, entry is default, so its Gpu.Id of 0 leads to the create branch below; a
        // stale version keeps the old handle for reuse.
        if (textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Gpu;
        int bytes = texture.Width * texture.Height * 4;
        // Only grows: a 256x256 texture needs 262,144 bytes, and smaller ones later reuse that
        // array.
        if (staging.Length < bytes) staging = new byte[bytes];
        var px = texture.Pixels;
        for (int i = 0; i < px.Length && i * 4 < bytes; i++)
        {
            ColorBytes.Write(staging, i, px[i]);
        }
        Texture2D gpu;
        fixed (byte* data = staging)
        {
            if (entry.Gpu.Id != 0 && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                gpu = entry.Gpu;
                RL.UpdateTexture(gpu, data);
            }
            else
            {
                if (entry.Gpu.Id != 0) Unload(entry.Gpu);
                uint id = Rlgl.LoadTexture(data, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (texture.FilterMode == FilterMode.Trilinear) RL.GenTextureMipmaps(&gpu);
                // Counted after mipmap generation, which raises gpu.Mipmaps, so Unload later
                // subtracts the same size.
                GpuMemory.AddTexture(BytesOf(gpu));
            }
        }
        RL.SetTextureFilter(gpu, texture.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        RL.SetTextureWrap(gpu, TextureWrap.Repeat);
        textures[texture] = (gpu, texture.Version);
        return gpu;
    }


    static long BytesOf(Texture2D gpu) => GpuMemory.TextureSize(gpu.Width, gpu.Height, 4, gpu.Mipmaps > 1);

    static void Unload(Texture2D gpu)
    {
        GpuMemory.AddTexture(-BytesOf(gpu));
        RL.UnloadTexture(gpu);
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in textures.Values) Unload(gpu);
        // Emptied so that a second Dispose does not unload the same handles again.
        textures.Clear();
    }
}
