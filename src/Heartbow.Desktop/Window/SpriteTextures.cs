using Heartbow.Engine;
using Raylib_cs;

namespace Heartbow.Desktop.Window;

/// <summary>
/// Uploads each of the game's sprites once (and again only when its pixels change), with
/// mipmaps and trilinear filtering so scaled-down pictures stay smooth.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private sealed class Handle
    {
        public Texture2D Texture;
        public int Version;
        public bool Opaque;
        public PictureBands? Bands;
    }

    /// <summary>Whether the sprite's picture (uploaded by <see cref="Get"/>) has no pixel that is not fully opaque.</summary>
    public static bool IsOpaque(Sprite sprite) => sprite.BackendHandle is Handle { Opaque: true };

    /// <summary>The picture (uploaded by <see cref="Get"/>) as colour bands, when it is an opaque vertical gradient.</summary>
    public static PictureBands? BandsOf(Sprite sprite) => (sprite.BackendHandle as Handle)?.Bands;

    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    private readonly List<Handle> all = new();

    public Texture2D Get(Sprite sprite)
    {
        if (sprite.BackendHandle is Handle h)
        {
            if (h.Version != sprite.Version)
            {
                fixed (byte* p = sprite.Pixels) Raylib.UpdateTexture(h.Texture, p);
                Raylib.GenTextureMipmaps(ref h.Texture);
                h.Version = sprite.Version;
                h.Opaque = AllOpaque(sprite.Pixels);
                h.Bands = PictureBands.Of(sprite.Pixels, sprite.Width, sprite.Height);
            }
            return h.Texture;
        }
        h = new Handle { Version = sprite.Version, Opaque = AllOpaque(sprite.Pixels), Bands = PictureBands.Of(sprite.Pixels, sprite.Width, sprite.Height) };
        fixed (byte* p = sprite.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            h.Texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref h.Texture);
        Raylib.SetTextureFilter(h.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(h.Texture, TextureWrap.Clamp);
        sprite.BackendHandle = h;
        all.Add(h);
        return h.Texture;
    }

    public void Dispose()
    {
        foreach (var h in all) Raylib.UnloadTexture(h.Texture);
        all.Clear();
    }
}
