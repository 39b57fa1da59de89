using System.Globalization;
using System.Numerics;
using System.Text;

namespace Heartbow.Engine.Input;

/// <summary>
/// Writes what a run's input sources deliver, frame by frame, as a script that
/// <see cref="ScriptedInput"/> plays back: the events in the order they reached the input, each
/// frame's step when it changes and the screen's size when it changes. Lines gather in one
/// buffer and go to the files every <see cref="FlushFrames"/> frames, when the buffer fills and
/// at <see cref="Flush"/>, so a frame costs neither an allocation nor a system call, and a run
/// that is killed leaves a file of whole lines that plays up to its last flush.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    /// <summary>A record never grows past what the script reader takes.</summary>
    public const long MaxFileBytes = ScriptedInput.MaxFileBytes;
    /// <summary>About two seconds of a window's frames between two writes.</summary>
    public const int FlushFrames = 120;

    private const int BufferBytes = 64 * 1024;
    // Room for the longest event line and the line that tells the record stops.
    private const int LineRoom = 160;

    private sealed class Output
    {
        public required string Path;
        public FileStream? Stream;
        public long Written;
    }

    private static readonly byte[][] KeyNamesUtf8 = BuildKeyNames();
    private static readonly byte[][] PadNamesUtf8 = BuildPadNames();

    private readonly List<Output> outputs = new();
    private readonly byte[] buffer = new byte[BufferBytes];
    private readonly Action<string> problem;
    private int used;
    private long frame;
    private long lastFlushFrame;
    private float lastStep = float.NaN;
    private int lastWidth = -1, lastHeight = -1;
    private bool ended;

    private readonly long maxFileBytes;

    /// <param name="problem">Told once for each file that cannot be written (standard error, like the log file's own troubles).</param>
    public InputRecorder(Action<string> problem) : this(problem, MaxFileBytes) { }

    internal InputRecorder(Action<string> problem, long maxFileBytes)
    {
        this.problem = problem;
        this.maxFileBytes = maxFileBytes;
    }

    /// <summary>The files being written.</summary>
    public IEnumerable<string> Paths
    {
        get
        {
            foreach (var o in outputs) if (o.Stream != null) yield return o.Path;
        }
    }

    public bool Recording
    {
        get
        {
            foreach (var o in outputs) if (o.Stream != null) return true;
            return false;
        }
    }

    /// <summary>Starts writing a record to <paramref name="path"/> (replacing it); false, with a line, when it cannot be.</summary>
    public bool AddFile(string path)
    {
        try
        {
            // Unbuffered: the recorder's own buffer decides when a write is made.
            var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1);
            outputs.Add(new Output { Path = path, Stream = fs });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem($"input record {path} could not be opened: {e.Message}; this session is not recorded there");
            return false;
        }
    }

    /// <summary>
    /// Moves <c>NAME.input</c> to <c>NAME.1.input</c> and so on, so that <paramref name="keep"/>
    /// records in all remain once a new one is written; false, with a line, when the folder refuses.
    /// </summary>
    public bool Rotate(string path, int keep)
    {
        string Numbered(int n) => n == 0 ? path : Path.ChangeExtension(path, null) + "." + n.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(path);
        try
        {
            for (int n = keep - 1; n >= 1; n--)
                if (File.Exists(Numbered(n - 1))) File.Move(Numbered(n - 1), Numbered(n), overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem($"input record {path} could not be kept aside for a new one: {e.Message}; this session is not recorded there");
            return false;
        }
    }

    public void WriteHeader(RecordHeader header)
    {
        Comment("Heartbow input record: replay it with --headless --input FILE");
        foreach (var line in header.Lines()) Text(line);
    }

    public void Comment(string text) => Text("# " + text);

    private void Text(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        if (used + bytes.Length > buffer.Length) Flush();
        if (bytes.Length > buffer.Length)
        {
            // A long header line (a data file) goes out on its own.
            WriteOut(bytes, bytes.Length);
            return;
        }
        bytes.CopyTo(buffer, used);
        used += bytes.Length;
    }

    /// <summary>Begins frame <paramref name="number"/>: its step and screen are written when they change.</summary>
    public void BeginFrame(long number, float step, int width, int height)
    {
        frame = number;
        if (number - lastFlushFrame >= FlushFrames)
        {
            lastFlushFrame = number;
            if (used > 0) Flush();
        }
        // Compared bit for bit: the replay must be handed the same float.
        if (BitConverter.SingleToInt32Bits(step) != BitConverter.SingleToInt32Bits(lastStep))
        {
            lastStep = step;
            Start("dt");
            Num(step);
            EndLine();
        }
        if (width != lastWidth || height != lastHeight)
        {
            lastWidth = width;
            lastHeight = height;
            Start("size");
            Num(width);
            Num(height);
            EndLine();
        }
    }

    internal void KeyDown(Key key) => KeyEvent("hold", key);
    internal void KeyUp(Key key) => KeyEvent("release", key);

    internal void PointerDown(Vector2 p) => Point("down", p);
    internal void PointerMove(Vector2 p) => Point("move", p);
    internal void PointerUp()
    {
        Start("up");
        EndLine();
    }

    internal void Scroll(float amount)
    {
        Start("wheel");
        Num(amount);
        EndLine();
    }

    internal void Axis(bool horizontal, float value)
    {
        Start("axis");
        Word(horizontal ? "Horizontal"u8 : "Vertical"u8);
        Num(value);
        EndLine();
    }

    internal void AxisOff(bool horizontal)
    {
        Start("axis");
        Word(horizontal ? "Horizontal"u8 : "Vertical"u8);
        Word("off"u8);
        EndLine();
    }

    internal void SecondStick(Vector2 p) => Point("stick", p);

    internal void PadButton(PadButton button, bool down)
    {
        Start("pad");
        Word(PadNamesUtf8[(int)button]);
        Word(down ? "on"u8 : "off"u8);
        EndLine();
    }

    internal void JumpPad(bool down) => Toggle("jumppad", down);
    internal void Focus(bool focused) => Toggle("focus", focused);
    internal void Minimised(bool minimised) => Toggle("minimised", minimised);

    private void Toggle(string verb, bool on)
    {
        Start(verb);
        Word(on ? "on"u8 : "off"u8);
        EndLine();
    }

    private void KeyEvent(string verb, Key key)
    {
        Start(verb);
        Word(KeyNamesUtf8[(int)key]);
        EndLine();
    }

    private void Point(string verb, Vector2 p)
    {
        Start(verb);
        Num(p.X);
        Num(p.Y);
        EndLine();
    }

    // ---- the line being written: "FRAME verb args\n" straight into the buffer ----

    private void Start(string verb)
    {
        if (ended) return;
        if (used + LineRoom > buffer.Length) Flush();
        frame.TryFormat(buffer.AsSpan(used), out int n, default, CultureInfo.InvariantCulture);
        used += n;
        buffer[used++] = (byte)' ';
        // The verbs are ASCII literals.
        for (int i = 0; i < verb.Length; i++) buffer[used++] = (byte)verb[i];
    }

    private void Word(ReadOnlySpan<byte> word)
    {
        if (ended) return;
        buffer[used++] = (byte)' ';
        word.CopyTo(buffer.AsSpan(used));
        used += word.Length;
    }

    private void Num(float v)
    {
        if (ended) return;
        buffer[used++] = (byte)' ';
        // The shortest text that reads back as the same float.
        v.TryFormat(buffer.AsSpan(used), out int n, "R", CultureInfo.InvariantCulture);
        used += n;
    }

    private void Num(int v)
    {
        if (ended) return;
        buffer[used++] = (byte)' ';
        v.TryFormat(buffer.AsSpan(used), out int n, default, CultureInfo.InvariantCulture);
        used += n;
    }

    private void EndLine()
    {
        if (ended) return;
        buffer[used++] = (byte)'\n';
    }

    /// <summary>Writes what has gathered to every file now (a fault, the end of the run).</summary>
    public void Flush()
    {
        if (used == 0) return;
        WriteOut(buffer, used);
        used = 0;
    }

    private void WriteOut(byte[] bytes, int count)
    {
        foreach (var o in outputs)
        {
            if (o.Stream == null) continue;
            try
            {
                if (o.Written + count > maxFileBytes)
                {
                    // Whole lines up to here: the record still plays, as far as it goes.
                    var note = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture,
                        $"# the record stops here at frame {frame}: it reached its limit of {maxFileBytes} bytes\n"));
                    if (o.Written + note.Length <= maxFileBytes) o.Stream.Write(note);
                    Close(o);
                    continue;
                }
                o.Stream.Write(bytes, 0, count);
                o.Written += count;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                problem($"input record {o.Path} could not be written: {e.Message}; the record stops at frame {frame}");
                Close(o);
            }
        }
    }

    private static void Close(Output o)
    {
        try { o.Stream?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        o.Stream = null;
    }

    /// <summary>Ends the record after frame <paramref name="lastFrame"/>, the frame a replay stops after, and closes its files.</summary>
    public void End(long lastFrame)
    {
        if (ended) return;
        frame = lastFrame;
        Start("end");
        EndLine();
        ended = true;
        Flush();
        foreach (var o in outputs) Close(o);
    }

    public void Dispose()
    {
        Flush();
        ended = true;
        foreach (var o in outputs) Close(o);
    }

    private static byte[][] BuildKeyNames()
    {
        var names = new byte[(int)Key.Count][];
        for (int i = 0; i < names.Length; i++) names[i] = Encoding.ASCII.GetBytes(KeyNames.NameOf((Key)i));
        return names;
    }

    private static byte[][] BuildPadNames()
    {
        var names = new byte[(int)Engine.Input.PadButton.Count][];
        for (int i = 0; i < names.Length; i++) names[i] = Encoding.ASCII.GetBytes(((PadButton)i).ToString());
        return names;
    }
}
