using Heartbow.Game.Core.Interface;

namespace Heartbow.Icons;

/// <summary>
/// <c>Heartbow.Icons OUT_DIR</c>: the game's icon as PNG files at every size (png/NxN.png), one
/// Windows icon (heartbow.ico) and one macOS icon set (heartbow.icns).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: Heartbow.Icons OUT_DIR");
            return 2;
        }
        string dir = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(Path.Combine(dir, "png"));
        var pictures = new Dictionary<int, byte[]>();
        foreach (int size in GameIcon.Sizes)
        {
            byte[] png = IconFiles.Png(size, size, GameIcon.Pixels(size));
            pictures[size] = png;
            File.WriteAllBytes(Path.Combine(dir, "png", $"{size}x{size}.png"), png);
        }
        File.WriteAllBytes(Path.Combine(dir, "heartbow.ico"), IconFiles.Ico(IconFiles.WindowsSizes.Select(n => (n, GameIcon.Pixels(n), pictures[n])).ToList()));
        File.WriteAllBytes(Path.Combine(dir, "heartbow.icns"), IconFiles.Icns(pictures));
        Console.WriteLine($"icons written to {dir}");
        return 0;
    }
}
