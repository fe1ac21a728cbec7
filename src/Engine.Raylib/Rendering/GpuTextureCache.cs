/*
 * Keeps one GPU copy per texture object, stored with the version it was uploaded at. Get returns
 * that copy while the version matches, and otherwise replaces it through Upload. Entries stay
 * until Dispose unloads them all.
 */
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib.Rendering;

/// <summary>GPU copies of textures made in code, uploaded again when their pixels were applied anew.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<Texture, (RlTexture Gpu, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public RlTexture Get(Texture texture)
    {
        if (texture is not Engine.Texture2D t2) return default;
        if (_textures.TryGetValue(texture, out var e) && e.Version == texture.Version) return e.Gpu;
        // On a first request the failed lookup leaves e at its default, so Id is 0 and nothing is
        // unloaded; otherwise this is the outdated copy.
        if (e.Gpu.Id != 0) Raylib_cs.Raylib.UnloadTexture(e.Gpu);
        var gpu = Upload(t2);
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    private static RlTexture Upload(Engine.Texture2D t)
    {
        // The image holds a raw pointer into the managed array, which must stay pinned until
        // raylib has read it.
        fixed (Color32* pixels = t.Pixels)
        {
            // Row 0 (the bottom) goes up first, so v = 0 samples the bottom as the engine defines it.
            var image = new Image { Data = pixels, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
            if (t.FilterMode == FilterMode.Bilinear)
            {
                // Trilinear filtering blends between mipmap levels, so they are generated first;
                // passing by ref lets raylib record their count in gpu.
                Raylib_cs.Raylib.GenTextureMipmaps(ref gpu);
                Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
            }
            else
            {
                Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Point);
            }
            Raylib_cs.Raylib.SetTextureWrap(gpu, t.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _textures.Values) Raylib_cs.Raylib.UnloadTexture(gpu);
        _textures.Clear();
    }
}
