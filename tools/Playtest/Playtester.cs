using System.Diagnostics;
using System.Globalization;

namespace Heartbow.Playtest;

/// <summary>
/// Plays one map of the real game in its window for a number of tries, as a sighted person
/// with a mouse would: it looks at the screen, waits its reaction time, then moves or
/// presses the pointer. It starts the game (and, when asked, a virtual screen) itself.
/// </summary>
public sealed class Playtester
{
    public enum Scheme { Map, Drag, Point, Stick }

    private readonly Options o;
    private readonly XServer x;
    private readonly Frame frame = new();
    private byte[]? scratch;
    private readonly TextWriter say;
    private int debugCount;

    public sealed class Options
    {
        public int Map = 1, Tries = 3;
        public Scheme Scheme = Scheme.Map;
        public double Reaction = 0.25;
        public string? Display, Debug, Repo;
    }

    public sealed class TryResult
    {
        public int Shots, Happy = -1, All = -1;
        public bool Won, Finished;
    }

    private Playtester(Options o, XServer x, TextWriter say)
    {
        this.o = o;
        this.x = x;
        this.say = say;
    }

    public static int Run(string[] args)
    {
        Options o;
        try { o = Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"playtest: {e.Message}");
            Console.Error.WriteLine("usage: tools/playtest --map N --tries T [--scheme drag|point|stick] [--reaction 0.25] [--display :N] [--debug DIR]");
            return 2;
        }
        string repo = o.Repo ?? FindRepo();
        string work = Path.Combine(Path.GetTempPath(), $"playtest-{Environment.ProcessId}-{Guid.NewGuid():N}"[..40]);
        Directory.CreateDirectory(work);
        var started = new Started();
        if (o.Debug == null) started.Then(() => { try { Directory.Delete(work, true); } catch (IOException) { } });
        using var signals = started.OnSignals(() =>
        {
            if (o.Display != null) XServer.LetGo(o.Display);
            XServer.ScreenGoing();
        });
        var results = new List<TryResult>();
        Scheme played = o.Scheme;
        try
        {
            string display = o.Display ?? "";
            if (display == "") display = StartScreen(started);
            using var x = XServer.Open(display) ?? throw new InvalidOperationException($"cannot open display {display}");
            var game = StartGame(repo, work, display, o, started);
            var p = new Playtester(o, x, Console.Error);
            p.Play(results, game);
            if (p.lastScheme != Scheme.Map) played = p.lastScheme;
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            Console.Error.WriteLine($"playtest: {e.Message}");
        }
        finally
        {
            started.EndAll();
        }
        var best = results.OrderByDescending(r => r.Won).ThenByDescending(r => r.Happy).FirstOrDefault();
        string scheme = played.ToString().ToLowerInvariant();
        string happy = best == null || best.Happy < 0 ? "?/?" : $"{best.Happy}/{(best.All < 0 ? "?" : best.All.ToString(CultureInfo.InvariantCulture))}";
        Console.WriteLine($"playtest: map={o.Map} scheme={scheme} tries={results.Count} won={(results.Any(r => r.Won) ? "yes" : "no")} happy={happy}");
        return 0;
    }

    private static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--map": o.Map = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--tries": o.Tries = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--reaction": o.Reaction = double.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--display": o.Display = Value(); break;
                case "--debug": o.Debug = Value(); break;
                case "--repo": o.Repo = Value(); break;
                case "--scheme":
                    o.Scheme = Value() switch
                    {
                        "drag" => Scheme.Drag,
                        "point" => Scheme.Point,
                        "stick" => Scheme.Stick,
                        var v => throw new ArgumentException($"unknown scheme '{v}' (drag, point or stick)"),
                    };
                    break;
                default: throw new ArgumentException($"unknown option {a}");
            }
        }
        if (o.Map < 1 || o.Tries < 1 || o.Reaction < 0) throw new ArgumentException("--map and --tries start at 1, --reaction is not negative");
        return o;
    }

    private static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Heartbow.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }

    private static string StartScreen(Started started)
    {
        // A number no one else's screen holds; the lock file is the server's own claim on it.
        for (int n = 220; n < 300; n++)
        {
            // A lock left by a server that is gone is free again (the server takes it over).
            if (File.Exists($"/tmp/.X{n}-lock") && LockHolderAlive(n)) continue;
            var psi = new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x720x24 -nolisten tcp") { RedirectStandardError = true, RedirectStandardOutput = true };
            var p = started.Start(psi, StopScreen);
            // Two playtesters starting together may ask for the same number: the screen is ours
            // only when its lock file names our server.
            for (int k = 0; k < 100 && !p.HasExited && !Owns(n, p.Id); k++) Thread.Sleep(50);
            if (!p.HasExited && Owns(n, p.Id) && File.Exists($"/tmp/.X11-unix/X{n}")) return $":{n}";
            if (!p.HasExited) StopScreen(p);
            started.Remove(p);
        }
        throw new InvalidOperationException("no free display number for a virtual screen");
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static bool LockHolderAlive(int n)
    {
        try { return !int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int holder) || kill(holder, 0) == 0 || System.Runtime.InteropServices.Marshal.GetLastPInvokeError() == 1; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>Ends the virtual screen politely, so it takes its lock and socket with it.</summary>
    private static void StopScreen(Process p)
    {
        kill(p.Id, 15);
        if (!p.WaitForExit(3000)) { p.Kill(); p.WaitForExit(2000); }
    }

    private static bool Owns(int n, int pid)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int holder) && holder == pid; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static Process StartGame(string repo, string work, string display, Options o, Started started)
    {
        string data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        // The aiming way is a setting like any player's, kept in the fresh data folder.
        string? aim = o.Scheme switch { Scheme.Drag => "TouchMove", Scheme.Point => "Touch", Scheme.Stick => "Joystick", _ => null };
        if (aim != null) File.WriteAllText(Path.Combine(data, "settings.json"), $"{{ \"aim\": \"{aim}\" }}\n");
        var psi = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = repo,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "run", "--no-build", "-c", "Release", "--project", "src/Heartbow.Desktop", "--",
                     "--scene", o.Map.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--size", "1280x720", "--no-focus-pause" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var p = started.Start(psi, EndGame);
        // What the game prints is none of the player's business: drain it unread.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The game and what it was started through (the build tool's runner).</summary>
    private static void EndGame(Process p)
    {
        p.Kill(entireProcessTree: true);
        p.WaitForExit(5000);
    }

    // ---------------------------------------------------------------- seeing

    private Sight See()
    {
        x.Capture(frame);
        scratch ??= new byte[frame.Width * frame.Height];
        var s = Vision.Look(frame, scratch);
        Remember(s);
        return s;
    }

    /// <summary>Where sad faces were seen lately, followed from frame to frame.</summary>
    private readonly List<(double X, double Y, double Size, double Time)> known = new();

    /// <summary>
    /// A grey-blue shape is taken for a sad person only once a sad face has shown above it, and
    /// is remembered while it stays in sight: a shaded wall or post never shows one.
    /// </summary>
    private void Remember(Sight s)
    {
        known.RemoveAll(k => s.Time - k.Time > 4);
        var confirmed = new List<Target>();
        foreach (var t in s.Sad)
        {
            int at = -1;
            double best = double.MaxValue;
            for (int i = 0; i < known.Count; i++)
            {
                double d = Math.Sqrt((known[i].X - t.X) * (known[i].X - t.X) + (known[i].Y - t.Y) * (known[i].Y - t.Y));
                if (d < Math.Max(30, 1.2 * Math.Max(t.Size, known[i].Size)) && d < best) { best = d; at = i; }
            }
            if (t.Emoji || at >= 0)
            {
                if (at >= 0) known[at] = (t.X, t.Y, t.Size, s.Time);
                else known.Add((t.X, t.Y, t.Size, s.Time));
                confirmed.Add(t);
            }
        }
        s.Sad.Clear();
        s.Sad.AddRange(confirmed);
    }

    /// <summary>A picture taken after <paramref name="after"/> (so it shows what the last action did).</summary>
    private Sight SeeAfter(double after)
    {
        while (Clock.Now < after) Thread.Sleep(5);
        return See();
    }

    /// <summary>The player has seen <paramref name="s"/>; a reaction time passes before the hand moves.</summary>
    private void React(Sight s)
    {
        double wait = s.Time + o.Reaction - Clock.Now;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    private void Debug(Sight s, string what)
    {
        if (o.Debug == null) return;
        Directory.CreateDirectory(o.Debug);
        Vision.Annotate(frame, s).WritePng(Path.Combine(o.Debug, $"{debugCount++:0000}-{what}.png"));
    }

    private void Log(string line) => say.WriteLine($"[{Clock.Now,7:0.00}] {line}");

    // ---------------------------------------------------------------- playing

    private void Play(List<TryResult> results, Process game)
    {
        for (int t = 1; t <= o.Tries; t++)
        {
            var r = new TryResult();
            results.Add(r);
            Log($"try {t}");
            if (!StartRide(game)) break;
            Ride(r, game);
            Log($"try {t}: shots={r.Shots} happy={r.Happy}/{r.All} won={r.Won}");
            if (r.Won || !r.Finished) break;
        }
    }

    /// <summary>Waits for the intro's START and presses it.</summary>
    private bool StartRide(Process game)
    {
        double until = Clock.Now + 90;
        while (Clock.Now < until && !game.HasExited)
        {
            var s = See();
            if (s.Panel is { } panel && s.Below(panel, green: true) is { } b && s.Below(panel, green: false) == null)
            {
                Debug(s, "intro");
                if (o.Scheme == Scheme.Map && seenScheme == Scheme.Map) seenScheme = HintScheme();
                React(s);
                x.Tap(b.CX, b.CY);
                Thread.Sleep(300);
                return true;
            }
            Thread.Sleep(50);
        }
        Log("no START button seen");
        return false;
    }

    /// <summary>
    /// The map's own way of aiming from the intro's hint under START: the pointing hint ("Press
    /// on someone...") is the shortest line and starts furthest right; the others start near
    /// its left edge (and the stick shows itself once riding).
    /// </summary>
    private Scheme HintScheme()
    {
        var lines = Digits.Lines(frame, 380, 590, 1040, 660);
        if (lines.Count != 1) return Scheme.Map;
        var first = lines[0][0][0];
        Log($"  the intro's hint starts at x={first.MinX}");
        return first.MinX >= 400 ? Scheme.Point : Scheme.Drag;
    }

    /// <summary>The map's own way of aiming, once the first aim has shown it (pointing puts the ring under the hand).</summary>
    private Scheme seenScheme = Scheme.Map;

    /// <summary>The scheme being played: the one asked for, else the one the screen shows.</summary>
    public Scheme Playing(Sight s) => o.Scheme != Scheme.Map ? o.Scheme : s.StickVisible ? Scheme.Stick : seenScheme;

    private void Ride(TryResult r, Process game)
    {
        int counted = -1;
        double lastIdleShown = Clock.Now;
        double until = Clock.Now + 240;
        while (Clock.Now < until && !game.HasExited)
        {
            var s = See();
            if (s.Panel is { } panel && s.Below(panel, green: false) != null)
            {
                ReadResult(r);
                return;
            }
            if (!s.AngelVisible) { Thread.Sleep(30); continue; }
            var (h, m) = Digits.ReadCounter(frame);
            if (m > 0 && h >= 0 && h <= m && (h != counted || m != r.All))
            {
                counted = h;
                r.All = m;
                Log($"counter {h}/{m}");
            }
            var target = Choose(s);
            if (target == null)
            {
                if (s.Time - lastIdleShown > 5) { Debug(s, "nobody"); lastIdleShown = s.Time; }
                Thread.Sleep(30);
                continue;
            }
            Debug(s, "target");
            Aim(target.Value, s);
            r.Shots++;
        }
    }

    /// <summary>The next sad person to shoot: one showing a sad face first, the nearest (largest) of them.</summary>
    private Target? Choose(Sight s)
    {
        Target? best = null;
        double bestScore = double.MinValue;
        foreach (var t in s.Sad)
        {
            if (InAngel(t.X, t.Y)) continue;
            if (t.Y > 600 || t.Y < 100 || t.X < 40 || t.X > 1240) continue;
            if (Clock.Now < ceilingUntil && t.Y < ceilingY - 5) continue;
            // Pressing on someone in the screen's edge bands would turn the view instead.
            if (Playing(s) is Scheme.Point or Scheme.Map && (t.X < 275 || t.X > 1005 || t.Y < 160 || t.Y > 560)) continue;
            double score = t.Size + (t.Emoji ? 30 : 0) - Math.Abs(t.X - 640) * 0.02;
            // The stick's ring crawls where a drag's leaps: with it, someone near where the
            // last aim left the ring comes before a nearer face across the screen.
            if (Playing(s) == Scheme.Stick && lastKnownRing is { } r)
                score -= 0.04 * Math.Sqrt((t.X - r.X) * (t.X - r.X) + (t.Y - r.Y) * (t.Y - r.Y));
            if (score > bestScore) { bestScore = score; best = t; }
        }
        return best;
    }

    private static bool InAngel(double px, double py) => px > 660 && px < 880 && py > 470;

    /// <summary>The sad person nearest where the followed one was, or null when none is close.</summary>
    private static Target? Track(Sight s, double tx, double ty, double size)
    {
        Target? best = null;
        // The view turns with a dragged or pushed aim, so a person may move far between looks.
        double bestD = 60 + size * 2;
        foreach (var t in s.Sad)
        {
            if (InAngel(t.X, t.Y)) continue;
            double d = Math.Sqrt((t.X - tx) * (t.X - tx) + (t.Y - ty) * (t.Y - ty));
            if (d < bestD) { bestD = d; best = t; }
        }
        return best;
    }

    private Scheme lastScheme = Scheme.Map;
    // How high on the screen the ring went at most, lately: people above it are out of reach for now.
    private double ceilingY, ceilingUntil;
    private (double X, double Y)? lastKnownRing;
    // How far the stick is pushed for a small, a middle and a large gap, and how fast the ring
    // went for each (pixels a second), learnt as it is used.
    private static readonly double[] StickDeflection = { 40, 60, 85 };
    private readonly double[] stickSpeed = { 80, 200, 450 };

    private static readonly (double X, double Y) StickCentre = (150, 570);

    private void Aim(Target target, Sight seen)
    {
        Scheme scheme = Playing(seen);
        lastScheme = scheme;
        Log($"aim at ({target.X:0},{target.Y:0}) size {target.Size:0}{(target.Emoji ? " (sad face)" : "")}");
        double tx = target.X, ty = target.Y, size = target.Size;
        React(seen);
        // Where the hand goes down.
        (double px, double py) = scheme switch
        {
            Scheme.Point => (tx, ty),
            Scheme.Stick => StickCentre,
            _ => (640.0, 380.0),
        };
        if (scheme is Scheme.Point or Scheme.Map) (px, py) = (Math.Clamp(tx, 266, 1014), Math.Clamp(ty, 150, 570));
        x.MoveTo(px, py);
        Thread.Sleep(30);
        x.Press();
        double pressed = Clock.Now, lastAct = Clock.Now;
        double kx = scheme == Scheme.Drag ? 3 : 1, ky = kx;
        (double X, double Y)? lastRing = null;
        (double X, double Y) lastMove = (0, 0);
        double lastSeen = Clock.Now, tvx = 0, tvy = 0;
        bool missingShown = false;
        double push = 0;
        Sight? next = null;
        double? prevY = null;
        int stuck = 0;
        while (true)
        {
            var s = next ?? SeeAfter(lastAct + 0.06);
            next = null;
            if (Track(s, tx, ty, size) is { } t)
            {
                if (s.Time > lastSeen + 0.05 && s.Time - lastSeen < 1.5)
                {
                    double k = 0.5;
                    tvx = Math.Clamp((1 - k) * tvx + k * (t.X - tx) / (s.Time - lastSeen), -150, 150);
                    tvy = Math.Clamp((1 - k) * tvy + k * (t.Y - ty) / (s.Time - lastSeen), -150, 150);
                }
                tx = t.X; ty = t.Y; size = t.Size; lastSeen = s.Time;
            }
            bool leaving = ty > 650 || tx < 30 || tx > 1250;
            if ((leaving || s.Time - lastSeen > 0.4) && Choose(s) is { } other)
            {
                // Lost sight of them (made happy, hidden, or gone by): someone else.
                Log($"  lost them; now ({other.X:0},{other.Y:0})");
                (tx, ty, size, lastSeen) = (other.X, other.Y, other.Size, s.Time);
                (tvx, tvy) = (0, 0);
            }
            if (Clock.Now - pressed > 5) { Log("  gave up"); break; }
            // A see-through ring is trusted only near where the ring was just seen.
            // (A push of the stick carries it further between looks.) A dragged or pushed aim
            // stays where the last shot left it, so a new aim's first look may go by that.
            double near = scheme == Scheme.Stick ? 250 : 90;
            var anchor = lastRing ?? (scheme == Scheme.Point ? null : lastKnownRing);
            if (s.Ring is { } fr && s.RingFaint && (anchor is not { } lr0 || Math.Abs(fr.X - lr0.X) + Math.Abs(fr.Y - lr0.Y) > near)) s.Ring = null;
            if (s.Ring is not { } ring)
            {
                if (!missingShown && Clock.Now - pressed > 1) { Debug(s, "no-ring"); missingShown = true; }
                // The ring went out of sight: bring it back the way it went.
                React(s);
                if (scheme == Scheme.Stick)
                {
                    var (fx, fy) = lastKnownRing ?? (640.0, 360.0);
                    double bx = tx - fx, by = ty - fy, bl = Math.Max(1, Math.Sqrt(bx * bx + by * by));
                    x.MoveTo(StickCentre.X + bx / bl * 45, StickCentre.Y + by / bl * 45);
                }
                else if (lastRing != null && Math.Abs(lastMove.X) + Math.Abs(lastMove.Y) > 2)
                {
                    x.MoveTo(x.PointerX - lastMove.X / 2, x.PointerY - lastMove.Y / 2);
                    lastMove = (-lastMove.X / 2, -lastMove.Y / 2);
                }
                lastAct = Clock.Now;
                continue;
            }
            lastKnownRing = (ring.X, ring.Y);
            // Learn how far the ring went for the last move of the hand.
            if (lastRing is { } lr && scheme != Scheme.Stick)
            {
                double dx = ring.X - lr.X, dy = ring.Y - lr.Y;
                // A ring that leapt much further than the hand could have sent it was a glimpse of something else.
                bool plausible = Math.Abs(dx) < 3 * Math.Abs(lastMove.X * kx) + 40 && Math.Abs(dy) < 3 * Math.Abs(lastMove.Y * ky) + 40;
                if (plausible && Math.Abs(lastMove.X) > 4 && dx / lastMove.X > 0.2) kx = Math.Clamp(0.5 * kx + 0.5 * dx / lastMove.X, 0.5, 8);
                if (plausible && Math.Abs(lastMove.Y) > 4 && dy / lastMove.Y > 0.2) ky = Math.Clamp(0.5 * ky + 0.5 * dy / lastMove.Y, 0.5, 8);
            }
            lastRing = (ring.X, ring.Y);
            if (scheme == Scheme.Map)
            {
                scheme = seenScheme = lastScheme = Math.Abs(ring.X - x.PointerX) < 80 ? Scheme.Point : Scheme.Drag;
                (kx, ky) = scheme == Scheme.Drag ? (3.0, 3.0) : (1.0, 1.0);
                Log($"  the map aims by {scheme.ToString().ToLowerInvariant()}");
            }
            // Someone walking, or drifting past as the ride goes on, is met where they will be
            // when the hand has moved.
            double ahead = scheme == Scheme.Stick ? 0 : o.Reaction + 0.1;
            double ex = tx + tvx * ahead - ring.X, ey = ty + tvy * ahead - ring.Y;
            double tolX = Math.Max(4, size * 0.4), tolY = Math.Max(4, size * 0.9);
            bool onTarget = Math.Abs(ex) < tolX && Math.Abs(ey) < tolY;
            // In a crowd the ring may come to rest on someone else who is sad: that will do.
            if (!onTarget && !s.RingFaint)
                foreach (var someone in s.Sad)
                    if (Math.Abs(someone.X - ring.X) < Math.Max(4, someone.Size * 0.4) && Math.Abs(someone.Y - ring.Y) < Math.Max(4, someone.Size * 0.9)) { onTarget = true; break; }
            if (onTarget && s.RingFaint)
            {
                // A see-through ring on someone means the spot it marks is hidden behind them:
                // the arrow would pass by and land there. Bring it in front, onto their body.
                onTarget = false;
                ty += Math.Max(3, size * 0.3);
                ey = ty - ring.Y;
            }
            Log($"  ring ({ring.X:0},{ring.Y:0}) person ({tx:0},{ty:0}) size {size:0} k ({kx:0.0},{ky:0.0}){(scheme == Scheme.Stick ? $" push {push:0}" : "")}{(onTarget ? " on" : "")}");
            // The ring will go no higher (no person up there is in reach from here yet): that
            // person is for later; someone lower, or let the arrow go and ride on.
            if (!onTarget && ey < -tolY && prevY is { } py0 && ring.Y > py0 - 3 && (scheme == Scheme.Stick || lastMove.Y < -3)) stuck++;
            else stuck = 0;
            prevY = ring.Y;
            if (stuck >= 3)
            {
                ceilingY = ring.Y;
                ceilingUntil = Clock.Now + 3;
                stuck = 0;
                if (Choose(s) is { } lower && lower.Y > ring.Y - 5)
                {
                    Log($"  out of reach; now ({lower.X:0},{lower.Y:0})");
                    (tx, ty, size, lastSeen, tvx, tvy) = (lower.X, lower.Y, lower.Size, s.Time, 0, 0);
                    continue;
                }
                Log("  out of reach; loosing anyway");
                onTarget = true;
            }
            if (onTarget)
            {
                Debug(s, "loose");
                React(s);
                x.Release();
                break;
            }
            React(s);
            if (scheme == Scheme.Stick)
            {
                // A push, then the stick let back to the middle so the ring stands still to be
                // looked at: a firm push while far, a soft one near, each as long as the speed
                // the ring showed for that push says the gap needs.
                // The person drifts as the ride goes on: aim where they will be when the push ends.
                double dist0 = Math.Sqrt(ex * ex + ey * ey);
                int level = dist0 > 160 ? 2 : dist0 > 55 ? 1 : 0;
                double deflect = StickDeflection[level], speed = stickSpeed[level];
                double lead = Math.Clamp(dist0 / speed, 0.04, 0.8) + 0.1;
                ex += tvx * lead;
                ey += tvy * lead;
                double dist = Math.Max(1, Math.Sqrt(ex * ex + ey * ey));
                double hold = Math.Clamp(dist / speed, 0.04, 0.8);
                var before = (ring.X, ring.Y);
                x.MoveTo(StickCentre.X + ex / dist * deflect, StickCentre.Y + ey / dist * deflect);
                Thread.Sleep(TimeSpan.FromSeconds(hold));
                x.MoveTo(StickCentre.X, StickCentre.Y);
                lastAct = Clock.Now;
                next = SeeAfter(lastAct + 0.08);
                if (next.Ring is { } a)
                {
                    double went = ((a.X - before.X) * ex + (a.Y - before.Y) * ey) / dist;
                    stickSpeed[level] = went > 2
                        ? Math.Clamp(0.5 * stickSpeed[level] + 0.5 * went / hold, 15, 3000)
                        : Math.Max(15, stickSpeed[level] * 0.6);
                }
                push = stickSpeed[level];
                continue;
            }
            else
            {
                double mx = ex / kx, my = ey / ky;
                // Keep the hand off the screen's edge bands, where the view turns by itself.
                var (lx, ly, hx, hy) = scheme == Scheme.Point ? (266, 150, 1014, 570) : (200, 150, 1080, 600);
                double nx = Math.Clamp(x.PointerX + mx, lx, hx), ny = Math.Clamp(x.PointerY + my, ly, hy);
                lastMove = (nx - x.PointerX, ny - x.PointerY);
                x.MoveTo(nx, ny);
            }
            lastAct = Clock.Now;
        }
        if (x.Held) x.Release();
        double loosed = Clock.Now;
        // The shot's view: wait for it to hand the ride back.
        double until = Clock.Now + 8;
        bool left = false;
        while (Clock.Now < until)
        {
            var s = See();
            if (!s.AngelVisible)
            {
                left = true;
                if (s.ReturnCue is { } cue)
                {
                    // The cue says a tap ends the view: tap, as it asks.
                    React(s);
                    x.Tap(640, 300);
                    Thread.Sleep(100);
                    continue;
                }
            }
            else if (left || Clock.Now > until - 6.5) break;
            if (s.Panel != null) break;
            Thread.Sleep(30);
        }
        Log($"  view back after {Clock.Now - loosed:0.0} s");
        Thread.Sleep(150);
    }

    private void ReadResult(TryResult r)
    {
        // The count runs for a while; the buttons that stay are the answer.
        double until = Clock.Now + 15;
        Sight s = See();
        while (Clock.Now < until)
        {
            Thread.Sleep(400);
            s = See();
            if (s.Panel is { } p && s.Below(p, green: false) != null) { Thread.Sleep(1200); s = See(); break; }
        }
        Debug(s, "result");
        r.Finished = true;
        // RETRY is always offered; NEXT only after a win.
        r.Won = s.Panel is { } pn && s.Below(pn, green: true) != null;
        var (happy, all) = Digits.ReadResult(frame, s);
        r.Happy = happy;
        if (all > 0) r.All = all;
        if (!r.Won && s.Panel is { } pr && s.Below(pr, green: false) is { } retry)
        {
            React(s);
            x.Tap(retry.CX, retry.CY);
            Thread.Sleep(500);
        }
    }
}
