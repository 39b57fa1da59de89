using System.Globalization;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Platform;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Progress;

namespace Heartbow.Game.Core.Services;

/// <summary>
/// Screenshot keys: F12 writes the screen as <c>fileName</c> + n + ".png"; "k" (development
/// keys only) writes "Supershot" + n + ".png", the main camera rendered off-screen at
/// <c>resWidth</c> × <c>resHeight</c>. Both counters live in the store, so numbering goes on
/// across runs. Files land in the screenshots folder of the data folder.
/// </summary>
public sealed class SuperShot : Component
{
    public const string Folder = "screenshots";

    public string fileName = "Shot";
    private int super_shot_num;
    private int shot_num;
    public int resWidth = 4096;
    public int resHeight = 2048;
    private Camera? cam;
    private IScreenCapture? capture;
    private Key superKey;

    /// <summary>Number used by the last screen capture.</summary>
    public int LastShotNumber => shot_num;
    /// <summary>Number used by the last enlarged capture.</summary>
    public int LastSuperShotNumber => super_shot_num;

    protected override void OnStart()
    {
        cam = Camera.FindMain(Scene);
        capture = PlatformServices.Capture(Host);
        superKey = KeyNames.Parse("k");
    }

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.F12)) Screenshot();
        if (Host.DevKeys && Input.KeyPressed(superKey)) Supershot();
    }

    private void Screenshot()
    {
        var progress = GameProgress.Of(Host);
        int n = progress.ShootNum + 1;
        shot_num = n;
        progress.ShootNum = n;
        string name = SafePrefix(fileName) + Num(n) + ".png";

        var cap = capture ??= PlatformServices.Capture(Host);
        if (!cap.HasScreen)
        {
            Log.Write("SCREENSHOT :: no screen to capture, skipped: " + name);
            return;
        }
        string? path = PathFor(name, "SCREENSHOT :: ");
        if (path == null) return;
        try
        {
            cap.CaptureScreen(path);
            Log.Write("SCREENSHOT :: screenshot to: " + name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("SCREENSHOT :: could not write " + path + ": " + e.Message);
        }
    }

    private void Supershot()
    {
        var progress = GameProgress.Of(Host);
        int n = progress.SuperShootNum + 1;
        super_shot_num = n;
        progress.SuperShootNum = n;
        string name = "Supershot" + Num(n) + ".png";

        var cap = capture ??= PlatformServices.Capture(Host);
        if (!cap.HasScreen)
        {
            Log.Write("SUPERSHOT :: no screen to render to, skipped: " + name);
            return;
        }
        if (resWidth <= 0 || resHeight <= 0 || (long)resWidth * resHeight * 3 > int.MaxValue)
        {
            Log.Write("SUPERSHOT :: size " + Num(resWidth) + "x" + Num(resHeight) + " cannot be rendered, skipped: " + name);
            return;
        }
        string? path = PathFor(name, "SUPERSHOT :: ");
        if (path == null) return;
        // The main camera may have come after this component started.
        if (cam == null || !cam.IsDrawing) cam = Camera.FindMain(Scene);
        if (cam == null)
        {
            Log.Write("SUPERSHOT :: no main camera to render, skipped: " + name);
            return;
        }
        var image = cap.RenderMainCamera(resWidth, resHeight);
        if (image == null || image.Width != resWidth || image.Height != resHeight)
        {
            Log.Write("SUPERSHOT :: the camera could not be rendered, skipped: " + name);
            return;
        }
        try
        {
            PngFile.Save(path, image);
            Log.Write("SUPERSHOT :: Took screenshot to: " + name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("SUPERSHOT :: could not write " + path + ": " + e.Message);
        }
    }

    /// <summary>
    /// Full path in the screenshots folder, made if missing; null, with the line that says why
    /// the picture is skipped, without a data folder or when the folder cannot be made (a
    /// read-only or full disk).
    /// </summary>
    private string? PathFor(string name, string tag)
    {
        var data = Host.DataFolder;
        if (data == null)
        {
            Log.Write(tag + "no data folder, skipped: " + name);
            return null;
        }
        string folder = Path.Combine(data, Folder);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write(tag + "folder " + folder + " cannot be made (" + e.Message + "), skipped: " + name);
            return null;
        }
        return Path.Combine(folder, name);
    }

    /// <summary>
    /// The prefix is scene set-up, but it ends up in a path: keep it a plain file name so a
    /// picture can never land outside the screenshots folder.
    /// </summary>
    internal static string SafePrefix(string? prefix)
    {
        if (string.IsNullOrEmpty(prefix)) return "Shot";
        var invalid = Path.GetInvalidFileNameChars();
        var chars = prefix.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (chars[i] == '/' || chars[i] == '\\' || chars[i] == ':' || Array.IndexOf(invalid, chars[i]) >= 0) chars[i] = '_';
        string safe = new string(chars).Trim();
        return safe.Length == 0 || safe.Trim('.').Length == 0 ? "Shot" : safe;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
