using System.Runtime.InteropServices;
using Heartbow.Engine.Rendering;
using Raylib_cs;

namespace Heartbow.Desktop.Window.Drawing;

/// <summary>
/// Uploads the game's sprites, with mipmaps and trilinear filtering so scaled-down pictures
/// stay smooth, and again only when their pixels change. Pictures drawn through the library's
/// vertex batch (the interface, world sprites, particles) share a few large atlas pages: the
/// software renderer pays a fraction of a millisecond for each picture a frame switches to,
/// so a frame that draws everything from one page saves several. Each picture sits in its
/// page with a border of its own edge pixels, on a grid that keeps its first few mip levels
/// to itself, so it samples as if alone with its edges clamped. Shapes that lay a picture
/// over their own texture coordinates get a texture of its own (<see cref="Get"/>).
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    /// <summary>Side of an atlas page.</summary>
    public const int PageSize = 2048;
    /// <summary>Pictures larger than this either way get a texture of their own.</summary>
    public const int MaxAtlasPicture = 1024;
    // The edge copied round each picture, and the grid pictures start on: level n of the
    // mipmaps keeps a picture's own texels for n up to log2 of both.
    private const int Border = 16;
    private const int Grid = 16;

    /// <summary>Where a picture is: its texture, and its rectangle there in pixels (top-left origin).</summary>
    public readonly record struct Placement(Texture2D Texture, int X, int Y, int Width, int Height)
    {
        /// <summary>A point of the picture (u, v in 0..1 from its top-left) as the texture's coordinates.</summary>
        public float U(float u) => (X + u * Width) / Texture.Width;
        public float V(float v) => (Y + v * Height) / Texture.Height;
    }

    private sealed class Handle
    {
        public Texture2D Own;
        public int OwnVersion = -1;
        public int Version = -1;
        public bool Opaque;
        public PictureBands? Bands;
        public Placement Place;
        public bool Placed;
    }

    private sealed class Page
    {
        public Texture2D Texture;
        public readonly AtlasShelves Shelves = new(PageSize, Border, Grid);
        public bool Dirty;
    }

    private readonly List<Handle> all = new();
    private readonly List<Page> pages = new();
    private bool deferring;

    /// <summary>Whether the sprite's picture (placed by <see cref="Place"/> or <see cref="Get"/>) has no pixel that is not fully opaque.</summary>
    public static bool IsOpaque(Sprite sprite) => sprite.BackendHandle is Handle { Opaque: true };

    /// <summary>The picture (placed by <see cref="Place"/> or <see cref="Get"/>) as colour bands, when it is an opaque vertical gradient.</summary>
    public static PictureBands? BandsOf(Sprite sprite) => (sprite.BackendHandle as Handle)?.Bands;

    private Handle HandleOf(Sprite sprite)
    {
        if (sprite.BackendHandle is Handle h) return h;
        h = new Handle();
        sprite.BackendHandle = h;
        all.Add(h);
        return h;
    }

    private static void Learn(Handle h, Sprite sprite)
    {
        if (h.Version == sprite.Version) return;
        h.Version = sprite.Version;
        h.Opaque = AllOpaque(sprite.Pixels);
        h.Bands = PictureBands.Of(sprite.Pixels, sprite.Width, sprite.Height);
        h.Placed = false;
    }

    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>The sprite's picture as a texture of its own, its coordinates the whole texture.</summary>
    public Texture2D Get(Sprite sprite)
    {
        var h = HandleOf(sprite);
        Learn(h, sprite);
        if (h.OwnVersion == sprite.Version) return h.Own;
        fixed (byte* p = sprite.Pixels)
        {
            if (h.Own.Id != 0)
            {
                Raylib.UpdateTexture(h.Own, p);
            }
            else
            {
                var image = new Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                h.Own = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(h.Own, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(h.Own, TextureWrap.Clamp);
            }
        }
        Raylib.GenTextureMipmaps(ref h.Own);
        h.OwnVersion = sprite.Version;
        return h.Own;
    }

    /// <summary>Where the sprite's picture is drawn from through the vertex batch: an atlas page, or its own texture when large.</summary>
    public Placement Place(Sprite sprite)
    {
        var h = HandleOf(sprite);
        Learn(h, sprite);
        if (h.Placed) return h.Place;
        if (sprite.Width > MaxAtlasPicture || sprite.Height > MaxAtlasPicture)
        {
            var own = Get(sprite);
            h.Place = new Placement(own, 0, 0, own.Width, own.Height);
        }
        else
        {
            // A picture whose pixels changed keeps its room when it is the same size.
            bool again = h.Place.Texture.Id != 0 && h.Place.Width == sprite.Width && h.Place.Height == sprite.Height && h.Place.Texture.Width == PageSize;
            var (page, x, y) = again ? (PageOf(h.Place.Texture), h.Place.X, h.Place.Y) : Room(sprite.Width, sprite.Height);
            Upload(page, x, y, sprite);
            h.Place = new Placement(page.Texture, x, y, sprite.Width, sprite.Height);
            if (!deferring) Finish(page);
        }
        h.Placed = true;
        return h.Place;
    }

    /// <summary>
    /// Until <see cref="EndPlacing"/>, pictures placed in the atlas wait for their page's mipmaps,
    /// so a burst of new pictures (a scene's first frame) makes them once.
    /// </summary>
    public void BeginPlacing() => deferring = true;

    public void EndPlacing()
    {
        deferring = false;
        foreach (var page in pages)
            if (page.Dirty) Finish(page);
    }

    private static void Finish(Page page)
    {
        Raylib.GenTextureMipmaps(ref page.Texture);
        page.Dirty = false;
    }

    private Page PageOf(Texture2D texture)
    {
        foreach (var p in pages)
            if (p.Texture.Id == texture.Id) return p;
        throw new InvalidOperationException("a placement names no page of this atlas");
    }

    private (Page Page, int X, int Y) Room(int width, int height)
    {
        foreach (var page in pages)
            if (page.Shelves.TryPlace(width, height, out int x, out int y)) return (page, x, y);
        var fresh = NewPage();
        pages.Add(fresh);
        if (!fresh.Shelves.TryPlace(width, height, out int fx, out int fy)) throw new InvalidOperationException("a picture larger than an atlas page");
        return (fresh, fx, fy);
    }

    private static Page NewPage()
    {
        var image = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new Page { Texture = texture };
    }

    /// <summary>The picture with its edge pixels copied outward <see cref="Border"/> deep, into its room.</summary>
    private static void Upload(Page page, int x, int y, Sprite sprite)
    {
        int w = sprite.Width, h = sprite.Height;
        int pw = w + 2 * Border, ph = h + 2 * Border;
        // Off the managed heap: a picture that first shows during play costs its frame no collection.
        var padded = (uint*)NativeMemory.Alloc((nuint)(pw * ph), sizeof(uint));
        try
        {
            fixed (byte* bytes = sprite.Pixels)
            {
                var src = (uint*)bytes;
                for (int py = 0; py < ph; py++)
                {
                    var row = src + Math.Clamp(py - Border, 0, h - 1) * w;
                    var dst = padded + py * pw;
                    for (int px = 0; px < pw; px++) dst[px] = row[Math.Clamp(px - Border, 0, w - 1)];
                }
            }
            Raylib.UpdateTextureRec(page.Texture, new Rectangle(x - Border, y - Border, pw, ph), padded);
        }
        finally { NativeMemory.Free(padded); }
        page.Dirty = true;
    }

    public void Dispose()
    {
        foreach (var h in all)
            if (h.Own.Id != 0) Raylib.UnloadTexture(h.Own);
        all.Clear();
        foreach (var p in pages) Raylib.UnloadTexture(p.Texture);
        pages.Clear();
    }
}

/// <summary>
/// Rooms for pictures in a square page: rows as tall as their tallest picture, each picture
/// with a border round it and starting on a grid, a new row when the current one is full.
/// </summary>
internal sealed class AtlasShelves(int size, int border, int grid)
{
    private int rowX, rowY, rowHeight;

    /// <summary>Finds room for a picture; <paramref name="x"/>, <paramref name="y"/> are its top-left, inside its border.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        int w = RoundUp(width + 2 * border), h = RoundUp(height + 2 * border);
        x = y = 0;
        if (w > size || h > size) return false;
        if (rowX + w > size)
        {
            rowY += rowHeight;
            rowX = 0;
            rowHeight = 0;
        }
        if (rowY + h > size) return false;
        x = rowX + border;
        y = rowY + border;
        rowX += w;
        rowHeight = Math.Max(rowHeight, h);
        return true;
    }

    private int RoundUp(int v) => (v + grid - 1) / grid * grid;
}
