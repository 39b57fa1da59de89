using System.Collections.Concurrent;

namespace Heartbow.Engine.Rendering;

/// <summary>
/// Paints pictures made with a painter on a background thread, in the order they were made,
/// so that a window rarely has to paint one in the frame that first shows it. Only a backend
/// that shows pictures starts it; without it (headless runs, tests) pictures are painted on
/// first use or never.
/// </summary>
public static class PicturePainter
{
    private static readonly object gate = new();
    private static BlockingCollection<Sprite>? queue;

    public static bool Running => Volatile.Read(ref queue) != null;

    /// <summary>Starts the worker; pictures made from now on are painted ahead. Safe to call again.</summary>
    public static void Start()
    {
        lock (gate)
        {
            if (queue != null) return;
            var q = new BlockingCollection<Sprite>();
            var thread = new Thread(() => Run(q)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "picture painter" };
            thread.Start();
            Volatile.Write(ref queue, q);
        }
    }

    internal static void Offer(Sprite sprite) => Volatile.Read(ref queue)?.Add(sprite);

    private static void Run(BlockingCollection<Sprite> q)
    {
        foreach (var sprite in q.GetConsumingEnumerable())
        {
            // A painter that fails fails again, and is reported, where the picture is used.
            try { _ = sprite.Pixels; }
            catch (Exception) { }
        }
    }
}
