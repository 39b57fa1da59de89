/*
 * Runs the playtest tool: the first argument picks a development aid, and a command line that
 * matches none goes whole to Playtester.Run, whose result becomes the exit code. The aids put
 * pictures through the same Vision and Digits calls and print what these return. Each depends on
 * its argument count too, so a known word with the wrong count also reaches Playtester.Run.
 */
namespace Heartbow.Playtest;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "look")
        {
            // Development aid: what the eye makes of saved screenshots.
            for (int i = 1; i < args.Length; i++)
            {
                var f = Frame.ReadPng(args[i]);
                var s = Vision.Look(f);
                Console.WriteLine($"{args[i]}: ring={s.Ring} sad={s.Sad.Count} [{string.Join(" ", s.Sad.Select(t => $"({t.X:0},{t.Y:0} {t.Size:0}{(t.Emoji ? " e" : "")})"))}] green={s.GreenButton} orange={s.OrangeButton} panel={s.Panel?.W}x{s.Panel?.H} angel={s.AngelVisible} stick={s.StickVisible}");
                // Swaps the extension, so shot.png gives shot.seen.png beside it.
                Vision.Annotate(f, s).WritePng(Path.ChangeExtension(args[i], ".seen.png"));
            }
            return 0;
        }
        if (args.Length == 2 && args[0] == "rate")
        {
            // Development aid: how many pictures a second the eye takes in on a display.
            using var x = XServer.Open(args[1]) ?? throw new InvalidOperationException($"cannot open display {args[1]}");
            var f = new Frame();
            double t0 = Clock.Now, capture = 0;
            for (int i = 0; i < 30; i++)
            {
                double c = Clock.Now;
                x.Capture(f);
                capture += Clock.Now - c;
                Vision.Look(f);
            }
            // Time not spent capturing counts as looking: 1.5 s in all with 0.6 s capturing prints
            // 20.0 pictures, 20 ms and 30 ms.
            double all = Clock.Now - t0;
            Console.WriteLine($"{30 / all:0.0} pictures a second seen ({capture / 30 * 1000:0} ms to capture, {(all - capture) / 30 * 1000:0} ms to look)");
            return 0;
        }
        if (args.Length == 4 && args[0] == "blobs")
        {
            var f = Frame.ReadPng(args[1]);
            int x = int.Parse(args[2]), y = int.Parse(args[3]);
            var cls = new byte[f.Width * f.Height];
            // Pixels are four bytes, blue first, so red is at offset 2.
            for (int i = 0; i < cls.Length; i++) cls[i] = Vision.Classify(f.Bgra[i * 4 + 2], f.Bgra[i * 4 + 1], f.Bgra[i * 4]);
            // Boxes are matched, not pixels, so a ring around the point is listed though its
            // middle is empty. Label drops patches under 6 pixels. Vision.Hollow wants at most 3
            // inside and at least 5 on the band, of 12 directions.
            foreach (var (k, b) in Vision.Label(cls, f.Width, f.Height))
                if (b.MaxX >= x - 30 && b.MinX <= x + 30 && b.MaxY >= y - 30 && b.MinY <= y + 30) Console.WriteLine($"{k} {b} fill={b.Fill:0.00} hollow={Vision.HollowCounts(cls, f.Width, f.Height, b, k)}");
            return 0;
        }
        if (args.Length >= 2 && args[0] == "text")
        {
            // Development aid: the dark text lines of a screenshot (x0 y0 x1 y1 box), each glyph's grid, to make digits.txt from.
            var f = Frame.ReadPng(args[1]);
            // With fewer than four box numbers, those given are ignored and the whole picture is
            // read.
            int[] box = args.Length >= 6 ? args[2..6].Select(int.Parse).ToArray() : new[] { 0, 0, f.Width - 1, f.Height - 1 };
            foreach (var words in Digits.Lines(f, box[0], box[1], box[2], box[3]))
            {
                Console.WriteLine($"line of {words.Count} words: " + string.Join(" ", words.Select(w => string.Concat(w.Select(g => Digits.Read(g)?.ToString() ?? "?")))));
                foreach (var w in words) foreach (var g in w) Console.WriteLine($"  glyph {g.MinX},{g.MinY} {Digits.Describe(g)}");
            }
            return 0;
        }
        return Playtester.Run(args);
    }
}
