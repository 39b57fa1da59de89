/*
 * Turns the program's arguments into one object of typed settings, or throws OptionException at
 * the first word it cannot use. Parse walks the words left to right, checks each value as it sets
 * the matching property, and files the words under one of two lists: options that change play, and
 * the rest. Those lists let a run be recorded and replayed: RecordedOptions hands out the play
 * options, and WithPlayOptions parses this run's other words again together with a record's play
 * options. The property setters are private, so outside callers get an instance whose values have
 * passed Parse's checks.
 */
using System.Globalization;
using Heartbow.Game.Football.Match;

namespace Heartbow.Desktop;

/// <summary>The command line, parsed. Every option may also be written as <c>--name=value</c>.</summary>
public sealed class ProgramOptions
{
    public bool Headless { get; private set; }
    /// <summary>Frames to run before stopping; 0 runs until the game or the player quits.</summary>
    public long Frames { get; private set; }
    /// <summary>
    /// Seconds per frame; a given value is above 0 and at most 10.
    /// </summary>
    public float Dt { get; private set; } = 1f / 60f;
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>
    /// Tells a given --size from the defaults, which Width and Height alone cannot do when somebody
    /// asks for exactly 1280x720.
    /// </summary>
    public bool SizeGiven { get; private set; }
    /// <summary>Build index to start at, or -1.</summary>
    public int Scene { get; private set; } = -1;
    /// <summary>
    /// Null when not given, and never an empty string, as NonEmpty refuses one.
    /// </summary>
    public string? DataDir { get; private set; }
    public string? InputFile { get; private set; }
    public int Seed { get; private set; } = 1;
    public bool Dev { get; private set; }
    public bool Stats { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Autoplay { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Uncapped { get; private set; }
    /// <summary>The 3D view's render scale for this run, over the stored setting; null when not given.</summary>
    public Game.Core.Settings.RenderScaleChoice? RenderScale { get; private set; }
    /// <summary>Losing the focus or minimising the window leaves the game running (for measuring).</summary>
    public bool NoFocusPause { get; private set; }
    /// <summary>A window run echoes the whole log to standard output, as a headless run does.</summary>
    public bool Log { get; private set; }
    /// <summary>The football match's setup, chosen here instead of on its panel; null when not given.</summary>
    public MatchSetup? Match { get; private set; }
    /// <summary>Where <c>--record</c> writes this run's input, besides the data folder's last-session record.</summary>
    public string? RecordFile { get; private set; }

    /// <summary>
    /// The options that change how the game plays, which a record carries so its replay plays the
    /// same; an option added to the game that changes play joins this list.
    /// </summary>
    internal static readonly string[] PlayOptions = ["--seed", "--scene", "--dev", "--autoplay", "--size", "--dt", "--no-focus-pause", "--match"];

    /// <summary>
    /// One word per play option, such as "--seed=7" or "--dev"; a repeated option keeps only its
    /// last value.
    /// </summary>
    private readonly List<string> playArgs = new();
    /// <summary>
    /// The remaining words just as they were given, repeats included, so that they can go through
    /// Parse a second time.
    /// </summary>
    private readonly List<string> otherArgs = new();

    /// <summary>This run's play options as a record keeps them, one word each, the seed always among them.</summary>
    public IReadOnlyList<string> RecordedOptions
    {
        get
        {
            // A copy, so that putting the seed in front leaves playArgs as parsed. With only --dev
            // given, the result is "--seed=1", "--dev"; writing the default out keeps a replay on
            // the same seed even if the default changes.
            var list = new List<string>(playArgs);
            if (!list.Exists(a => a.StartsWith("--seed=", StringComparison.Ordinal)))
                list.Insert(0, "--seed=" + Seed.ToString(CultureInfo.InvariantCulture));
            return list;
        }
    }

    /// <summary>
    /// The options of a replay: this command line's own, with the play options of the record in
    /// place of any it gives, so that the replay plays what was recorded.
    /// </summary>
    public ProgramOptions WithPlayOptions(IReadOnlyList<string> recorded)
    {
        foreach (var a in recorded)
        {
            // Each recorded entry has to be a whole option in one word: "--seed=7" gives the name
            // "--seed", while a loose "7" matches no play option and is refused. The check also
            // stops a record from setting things such as --data-dir for this run.
            string name = a.Contains('=') ? a[..a.IndexOf('=')] : a;
            if (Array.IndexOf(PlayOptions, name) < 0) throw new OptionException($"--input: the record's option '{a}' is not one a record carries");
        }
        // This run's playArgs are left out entirely, not merged. For example, "--headless --seed 5
        // --frames 100" with a record of "--seed=9", "--dev" parses as "--headless --frames 100
        // --seed=9 --dev". The result is a new object; this one stays as it was.
        return Parse([.. otherArgs, .. recorded]);
    }

    /// <summary>
    /// Nothing ties this text to the code: a change to an option, default or limit in Parse, or to
    /// an exit code in Program, has to be made here by hand as well.
    /// </summary>
    public const string Usage =
        """
        Heartbow: a 3D casual game of love arrows and planet football.

        usage: Heartbow [options]

          --headless         run without a window (no display needed)
          --frames N         stop after N frames
          --dt S             frame time of a headless run in seconds (default 1/60)
          --size WxH         screen size in pixels (headless default 1280x720; the window
                             opens as it was left, else at two thirds of the monitor)
          --scene N          start at build index N, after the start-up scene
          --data-dir DIR     where the progress, the log and screenshots go
                             (default $HEARTBOW_DATA, else $XDG_DATA_HOME/heartbow,
                             else ~/.local/share/heartbow)
          --input FILE       play a scripted input file, or replay a record
          --record FILE      also write this run's input to FILE (every run
                             keeps its own in the data folder: last-session.input)
          --seed N           seed of the game's random source (default 1)
          --dev              development keys on
          --stats            print a line of run statistics at exit
          --autoplay         the game plays itself
          --screenshot FILE  write the last frame's screen to FILE (PNG) at exit
          --fullscreen       start in fullscreen
          --uncapped         no frame pacing (for measuring)
          --render-scale S   the 3D view's pixels for this run: auto, 100, 75 or 50
                             (default: the settings' choice)
          --no-focus-pause   keep playing when the window loses the focus or is minimised
          --log, --verbose   print the whole log here too (a window run keeps it to heartbow.log)
          --match L,C,P      the football match without its set-up panel: length
                             (endless, first-to-3, first-to-5, 3min, 5min), the
                             computer's level (easy, normal, hard), players (1 or 2)
          --help             this text
          --version          print the game's version

        In the window: F11 fullscreen, F3 frame-time overlay.
        Exit codes: 0 done, 1 failure, 2 bad command line, 3 no display,
        4 the data folder is in use by another copy, 128 + the signal's number
        when ended by one (SIGTERM 143, Ctrl+C 130, SIGHUP 129).
        """;

    /// <summary>Parses the arguments; a bad one throws <see cref="OptionException"/> naming it.</summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ProgramOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // Only the first equals sign splits, so "--input=a=b" has the value "a=b". The name
            // needs at least one character after the dashes: "--=x" stays whole and ends as an
            // unknown option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string Value()
            {
                // An inline value is taken as it is, even when empty or starting with "--"; a
                // separate word starting with "--" counts as the next option, so the value is
                // reported missing. A single dash passes, which lets "--seed -5" work.
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"{name}: missing value");
                // Moves the loop's own index, so the loop won't read the value as an option. Call
                // Value once per option: a second call would swallow another word.
                return args[++i];
            }

            void NoValue()
            {
                if (inline != null) throw new OptionException($"{name}: takes no value");
            }

            // Remembered before Value can move i; afterwards i > first means that the value came
            // as a separate word.
            int first = i;

            switch (name)
            {
                case "--headless": NoValue(); o.Headless = true; break;
                case "--dev": NoValue(); o.Dev = true; break;
                case "--stats": NoValue(); o.Stats = true; break;
                // Only sets the flag. Parsing goes on, so a bad option elsewhere on the line still
                // throws and the help is not shown.
                case "--help" or "-h": NoValue(); o.Help = true; break;
                case "--version": NoValue(); o.Version = true; break;
                case "--autoplay": NoValue(); o.Autoplay = true; break;
                case "--fullscreen": NoValue(); o.Fullscreen = true; break;
                case "--uncapped": NoValue(); o.Uncapped = true; break;
                case "--no-focus-pause": NoValue(); o.NoFocusPause = true; break;
                case "--log" or "--verbose": NoValue(); o.Log = true; break;
                // The minimum of 1 means that 0, running without a limit, comes only from leaving
                // the option out.
                case "--frames": o.Frames = WholeNumber(name, Value(), 1); break;
                // The upper bound keeps the cast to int from overflowing.
                case "--scene": o.Scene = (int)WholeNumber(name, Value(), 0, int.MaxValue); break;
                case "--seed":
                {
                    string v = Value();
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        throw new OptionException($"{name}: '{v}' is not a whole number");
                    o.Seed = seed;
                    break;
                }
                case "--dt":
                {
                    string v = Value();
                    // IsFinite is needed for NaN, which float parsing accepts and which would slip
                    // past both comparisons, as they are false for it. Exponents such as "2e-2"
                    // are allowed; a fraction written "1/60" is not.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !float.IsFinite(dt) || dt <= 0f || dt > 10f)
                        throw new OptionException($"{name}: '{v}' is not a frame time in seconds (more than 0, at most 10)");
                    o.Dt = dt;
                    break;
                }
                case "--size":
                {
                    string v = Value();
                    var parts = v.Split('x', 'X');
                    // "1280x720" splits into two parts. "1280x" leaves an empty second part, which
                    // fails to parse, and signs or spaces fail too, as only digits are allowed.
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < 16 || h < 16 || w > 16384 || h > 16384)
                        throw new OptionException($"{name}: '{v}' is not a size WIDTHxHEIGHT (16 to 16384 pixels each)");
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                }
                case "--data-dir": o.DataDir = NonEmpty(name, Value()); break;
                case "--input": o.InputFile = NonEmpty(name, Value()); break;
                case "--screenshot": o.Screenshot = NonEmpty(name, Value()); break;
                case "--match":
                {
                    if (!MatchSetup.TryParse(Value(), out var setup, out string error))
                        throw new OptionException($"{name}: {error}");
                    o.Match = setup;
                    break;
                }
                case "--render-scale":
                {
                    string v = Value();
                    if (!Game.Core.Settings.RenderScales.TryParse(v, out var scale))
                        throw new OptionException($"{name}: '{v}' is not a render scale (auto, 100, 75 or 50)");
                    o.RenderScale = scale;
                    break;
                }
                case "--record": o.RecordFile = NonEmpty(name, Value()); break;
                default:
                    throw new OptionException(arg.StartsWith('-')
                        ? $"{name}: unknown option (see --help)"
                        : $"'{arg}': unexpected argument (options start with --, see --help)");
            }
            // Runs after the switch, so only options whose values were accepted are kept. An
            // earlier use of the same play option is dropped, matching the property, where the
            // last one wins.
            if (Array.IndexOf(PlayOptions, name) >= 0)
            {
                // Kept as one word, as a record's header holds it.
                o.playArgs.RemoveAll(a => a == name || a.StartsWith(name + "=", StringComparison.Ordinal));
                // "--size 800x600" and "--size=800x600" are both kept as "--size=800x600", and a
                // switch such as --dev as its bare name.
                o.playArgs.Add(i > first ? name + "=" + args[i] : inline != null ? name + "=" + inline : name);
            }
            else
            {
                // Covers the option and, when Value took one, the separate word after it:
                // "--frames 100" adds two words.
                for (int k = first; k <= i; k++) o.otherArgs.Add(args[k]);
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (o.Headless && o.Screenshot != null)
            throw new OptionException("--screenshot: needs the window, not --headless");
        return o;
    }

    /// <summary>
    /// Digits only: a sign, a space or an empty value fails, as does a number too large for a long.
    /// </summary>
    private static long WholeNumber(string name, string v, long min, long max = long.MaxValue)
    {
        if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n < min || n > max)
            throw new OptionException($"{name}: '{v}' is not a whole number of {min} or more");
        return n;
    }

    /// <summary>
    /// Catches "--data-dir=" and a quoted empty argument, which Value lets through.
    /// </summary>
    private static string NonEmpty(string name, string v) =>
        v.Length == 0 ? throw new OptionException($"{name}: empty value") : v;
}
