/*
 * Checks the two picture keys: F12 saves the screen and K renders the main camera at a size of its
 * own. WithShot builds a host with a camera and a SuperShot, and FakeWindow takes the place of the
 * window, noting each call and supplying gradient images. The tests press keys, then look at the
 * log, the stored counters and the files. Each key has its own counter in the store, which moves
 * on even when no picture can be made. The PNG checks read the bytes directly, so they do not lean
 * on the encoder under test.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Heartbow.Engine.Input;
using Heartbow.Engine.Platform;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Progress;
using Heartbow.Game.Core.Services;

namespace Heartbow.Game.Tests.Services;

public class SuperShotTests
{
    /// <summary>A window stand-in: writes a small PNG as the screen and renders a gradient for the camera.</summary>
    private sealed class FakeWindow : IScreenCapture
    {
        public readonly List<string> ScreenPaths = new();
        public readonly List<(int W, int H)> Renders = new();

        public bool HasScreen => true;

        public void CaptureScreen(string path)
        {
            ScreenPaths.Add(path);
            // The fixed 64 by 36 size differs from the render sizes used here, so a file's header
            // tells which path wrote it.
            PngFile.Save(path, Gradient(64, 36));
        }

        public RgbImage? RenderMainCamera(int width, int height)
        {
            Renders.Add((width, height));
            return Gradient(width, height);
        }
    }

    /// <summary>
    /// Fills three bytes a pixel, row by row, with x, y and their exclusive or. In a 7 wide image
    /// the pixel at (5, 3) starts at (3 × 7 + 5) × 3 = 78 and holds 5, 3, 6. The casts wrap past
    /// 255, which large renders rely on.
    /// </summary>
    private static RgbImage Gradient(int w, int h)
    {
        var img = new RgbImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 3;
                img.Pixels[i] = (byte)x;
                img.Pixels[i + 1] = (byte)y;
                img.Pixels[i + 2] = (byte)(x ^ y);
            }
        return img;
    }

    /// <summary>
    /// Without a capture no window is registered and the host stays headless. The shot is assigned
    /// while the host is being constructed, because that already loads the scene; setUp changes its
    /// fields as the component is added.
    /// </summary>
    private static (ServicesHost Host, SuperShot Shot) WithShot(string? dataFolder = null, bool dev = true, IScreenCapture? capture = null, Action<SuperShot>? setUp = null)
    {
        SuperShot shot = null!;
        var host = new ServicesHost(
            s =>
            {
                s.CreateObject("Camera").AddComponent<Camera>(c => c.IsMain = true);
                shot = s.CreateObject("Shots").AddComponent<SuperShot>(c => setUp?.Invoke(c));
            },
            dataFolder, dev,
            capture == null ? null : h => h.Services.Set(capture));
        return (host, shot);
    }

    /// <summary>
    /// Reads fixed places in a PNG: the 8 signature bytes, then the header chunk with its type at
    /// 12, width at 16, height at 20, bit depth at 24 and colour type at 25. Depth 8 with type 2
    /// means plain RGB.
    /// </summary>
    private static (int Width, int Height, byte Depth, byte ColourType) Header(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, b[..8]);
        Assert.Equal("IHDR"u8.ToArray(), b[12..16]);
        return (BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20)), b[24], b[25]);
    }

    [Fact]
    public void Headless_keys_skip_the_pictures_but_advance_both_counters_from_two()
    {
        var (host, shot) = WithShot();
        using var _ = host;
        host.Tap(Key.F12);
        host.Tap(Key.K);
        host.Tap(Key.F12);

        // The first press of each key stores 2, so two F12 presses end at 3 while the single K
        // press ends at 2.
        Assert.Equal(3, host.Host.Store.GetInt(StoreKeys.ShootNum));
        Assert.Equal(2, host.Host.Store.GetInt(StoreKeys.SuperShootNum));
        Assert.Equal(new[]
        {
            "SCREENSHOT :: no screen to capture, skipped: Shot2.png",
            "SUPERSHOT :: no screen to render to, skipped: Supershot2.png",
            "SCREENSHOT :: no screen to capture, skipped: Shot3.png",
        }, host.Log.Where(l => l.StartsWith("SCREENSHOT", StringComparison.Ordinal) || l.StartsWith("SUPERSHOT", StringComparison.Ordinal)));
        Assert.Equal((3, 2), (shot.LastShotNumber, shot.LastSuperShotNumber));
    }

    [Fact]
    public void Both_keys_in_one_frame_write_the_screen_first_then_the_enlarged_picture()
    {
        using var folder = new TempFolder();
        var window = new FakeWindow();
        var (host, _) = WithShot(folder.Path, capture: window, setUp: s => { s.fileName = "Pic"; s.resWidth = 40; s.resHeight = 20; });
        using var h = host;
        // K is given first on purpose: the expected order, screen before enlarged picture, comes
        // from the component and not from the order of the keys.
        host.Tap(Key.K, Key.F12);

        string dir = Path.Combine(folder.Path, SuperShot.Folder);
        Assert.Equal(new[] { Path.Combine(dir, "Pic2.png") }, window.ScreenPaths);
        // The changed fileName shows only in the screen picture; the enlarged one keeps its own
        // prefix.
        Assert.Equal(new[] { "SCREENSHOT :: screenshot to: Pic2.png", "SUPERSHOT :: Took screenshot to: Supershot2.png" },
            host.Log.Where(l => l.Contains(" :: ", StringComparison.Ordinal)));
        Assert.Equal((64, 36, (byte)8, (byte)2), Header(Path.Combine(dir, "Pic2.png")));
        Assert.Equal((40, 20, (byte)8, (byte)2), Header(Path.Combine(dir, "Supershot2.png")));
        // No half-written temporary file may be left beside the finished pictures.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    // A folder that cannot be made or a file that cannot be written (as on a read-only or full
    // disk) costs the picture and one line; the numbering and the game go on.
    [Theory]
    [InlineData("folder blocked", "cannot be made", "cannot be made")]
    [InlineData("pictures blocked", "could not write", "could not write")]
    public void A_picture_that_cannot_be_written_is_one_line_and_play_goes_on(string blocked, string screenLine, string superLine)
    {
        using var folder = new TempFolder();
        string dir = Path.Combine(folder.Path, SuperShot.Folder);
        // A plain file with the folder's name stops the folder from being created.
        if (blocked == "folder blocked") File.WriteAllText(dir, "");
        else
        {
            // Directories with the pictures' names stop the files from being written. Only number
            // 2 is blocked, so the later Shot3.png can succeed.
            Directory.CreateDirectory(Path.Combine(dir, "Shot2.png"));
            Directory.CreateDirectory(Path.Combine(dir, "Supershot2.png"));
        }
        var (host, _) = WithShot(folder.Path, capture: new FakeWindow(), setUp: s => { s.resWidth = 40; s.resHeight = 20; });
        using var h = host;
        host.Tap(Key.F12, Key.K);
        host.Tap(Key.F12);

        var lines = host.Log.Where(l => l.Contains(" :: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("SCREENSHOT :: ", lines[0]);
        Assert.Contains(screenLine, lines[0]);
        Assert.StartsWith("SUPERSHOT :: ", lines[1]);
        Assert.Contains(superLine, lines[1]);
        // The failed picture used up number 2, so the second F12 press reaches 3 in both cases.
        Assert.Equal(3, host.Host.Store.GetInt(StoreKeys.ShootNum));
        if (blocked == "pictures blocked") Assert.Equal("SCREENSHOT :: screenshot to: Shot3.png", lines[2]);
    }

    [Fact]
    public void The_enlarged_picture_is_4096_by_2048_rgb_whatever_the_screen()
    {
        using var folder = new TempFolder();
        var window = new FakeWindow();
        var (host, _) = WithShot(folder.Path, capture: window);
        using var h = host;
        host.Tap(Key.K);
        // No setUp is given, so this is the component's default size, passed unchanged to the
        // renderer.
        Assert.Equal(new[] { (4096, 2048) }, window.Renders);
        Assert.Equal((4096, 2048, (byte)8, (byte)2), Header(Path.Combine(folder.Path, SuperShot.Folder, "Supershot2.png")));
    }

    [Fact]
    public void The_png_holds_the_rendered_pixels()
    {
        var image = Gradient(7, 5);
        var bytes = PngFile.Encode(image);
        // IDAT is the second chunk: 8 signature + 25 IHDR chunk.
        int at = 8 + 25;
        // A chunk is a 4 byte length, a 4 byte type, the data and a 4 byte checksum, so the data
        // starts 8 bytes after the chunk does.
        int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
        Assert.Equal("IDAT"u8.ToArray(), bytes[(at + 4)..(at + 8)]);
        using var z = new ZLibStream(new MemoryStream(bytes, at + 8, length), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row has one filter byte before its 7 × 3 = 21 colour bytes, so five rows of 22 make
        // 110.
        Assert.Equal(5 * (1 + 7 * 3), rows.Length);
        for (int y = 0; y < 5; y++)
        {
            // Filter 0 leaves a row unchanged, which is why the bytes after it can be compared
            // directly with the image.
            Assert.Equal(0, rows[y * 22]);
            Assert.Equal(image.Pixels.AsSpan(y * 21, 21).ToArray(), rows.AsSpan(y * 22 + 1, 21).ToArray());
        }
        // The closing chunk has no data, so its type stands just before the last four checksum
        // bytes.
        Assert.Equal("IEND"u8.ToArray(), bytes[^8..^4]);
    }

    [Fact]
    public void Without_a_main_camera_the_enlarged_picture_is_skipped_and_the_counter_still_advances()
    {
        using var folder = new TempFolder();
        SuperShot shot = null!;
        // Built without WithShot, since that helper adds a main camera.
        using var host = new ServicesHost(s => shot = s.CreateObject("Shots").AddComponent<SuperShot>(), folder.Path, devKeys: true,
            h => h.Services.Set<IScreenCapture>(new FakeWindow()));
        host.Tap(Key.K);
        Assert.Contains("SUPERSHOT :: no main camera to render, skipped: Supershot2.png", host.Log);
        Assert.Equal(2, host.Host.Store.GetInt(StoreKeys.SuperShootNum));
        Assert.False(File.Exists(Path.Combine(folder.Path, SuperShot.Folder, "Supershot2.png")));
    }

    [Fact]
    public void The_enlarged_key_needs_development_keys()
    {
        var (host, _) = WithShot(dev: false);
        using var h = host;
        host.Tap(Key.K);
        // The key is ignored altogether here: even the counter is not written, unlike a skipped
        // picture. F12 below still works.
        Assert.False(host.Host.Store.HasKey(StoreKeys.SuperShootNum));
        Assert.DoesNotContain(host.Log, l => l.StartsWith("SUPERSHOT", StringComparison.Ordinal));
        host.Tap(Key.F12);
        Assert.Equal(2, host.Host.Store.GetInt(StoreKeys.ShootNum));
    }

    [Fact]
    public void After_the_store_is_cleared_numbering_starts_again_and_replaces_the_old_file()
    {
        using var folder = new TempFolder();
        var window = new FakeWindow();
        var (host, _) = WithShot(folder.Path, capture: window);
        using var h = host;
        host.Tap(Key.F12);
        host.Tap(Key.F12);
        host.Host.Store.DeleteAll();
        host.Tap(Key.F12);
        Assert.Equal(new[] { "Shot2.png", "Shot3.png", "Shot2.png" }, window.ScreenPaths.Select(Path.GetFileName));
        // Three captures leave two files, because the third was written over the first Shot2.png.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(folder.Path, SuperShot.Folder)).Length);
    }

    /// <summary>
    /// Both kinds of slash become underscores, while dots within a longer name stay. A prefix that
    /// is empty or only ".." gives way to "Shot".
    /// </summary>
    [Theory]
    [InlineData("Shot", "Shot")]
    [InlineData("../../etc/evil", ".._.._etc_evil")]
    [InlineData("/abs", "_abs")]
    [InlineData("a\\b", "a_b")]
    [InlineData("..", "Shot")]
    [InlineData("", "Shot")]
    public void The_name_prefix_can_never_leave_the_screenshots_folder(string prefix, string safe)
    {
        Assert.Equal(safe, SuperShot.SafePrefix(prefix));
    }
}
