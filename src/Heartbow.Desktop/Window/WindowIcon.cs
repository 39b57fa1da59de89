using Raylib_cs;

namespace Heartbow.Desktop.Window;

/// <summary>
/// The window's icon at the sizes window managers and task bars pick from, painted on a worker
/// (it is not worth a moment of the start) and handed to the window once it is ready.
/// </summary>
internal sealed class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];
    private readonly Task<Heartbow.Engine.Rendering.Sprite[]> painting;

    private WindowIcon() => painting = Task.Run(() =>
    {
        var sprites = Array.ConvertAll(Sizes, Game.Core.Interface.GameIcon.Picture);
        foreach (var sprite in sprites) _ = sprite.Pixels;
        return sprites;
    });

    public static WindowIcon Begin() => new();

    /// <summary>Sets the icon when it is painted; true once set (or given up).</summary>
    public unsafe bool TrySet()
    {
        if (!painting.IsCompleted) return false;
        if (!painting.IsCompletedSuccessfully) return true;
        var sprites = painting.Result;
        var images = stackalloc Image[sprites.Length];
        var pins = new System.Runtime.InteropServices.GCHandle[sprites.Length];
        try
        {
            for (int i = 0; i < sprites.Length; i++)
            {
                pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(sprites[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = sprites[i].Width,
                    Height = sprites[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window library copies the pixels before it returns.
            Raylib.SetWindowIcons(images, sprites.Length);
        }
        finally
        {
            foreach (var pin in pins) if (pin.IsAllocated) pin.Free();
        }
        return true;
    }
}
