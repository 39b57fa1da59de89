using System.Globalization;
using System.Numerics;

namespace Heartbow.Engine.Input;

/// <summary>
/// Input read from a script, one event a line, '#' starting a comment:
/// <c>FRAME down X Y</c>, <c>FRAME move X Y</c>, <c>FRAME up</c>, <c>FRAME press KEY</c>,
/// <c>FRAME hold KEY</c>, <c>FRAME release KEY</c>, <c>FRAME axis NAME VALUE|off</c>,
/// <c>FRAME wheel AMOUNT</c>, <c>FRAME stick X Y</c>, <c>FRAME pad BUTTON on|off</c>,
/// <c>FRAME jumppad on|off</c>, <c>FRAME focus on|off</c> (the window gains or loses the keyboard
/// focus), <c>FRAME minimised on|off</c>; and what the frame runs in: <c>FRAME dt SECONDS</c> (the step
/// from that frame on), <c>FRAME size W H</c> (the screen) and <c>FRAME end</c>.
/// FRAME counts from 1; X and Y are pixels from the bottom-left corner. Lines that start with a
/// word instead of a frame are a record's header (see <see cref="RecordHeader"/>).
/// </summary>
/// <remarks>
/// A file is read a line at a time into compact events, never whole into memory, so a script
/// costs about a byte and a half of memory for each byte of it.
/// </remarks>
public sealed class ScriptedInput : IInputSource
{
    internal enum Op : byte { Down, Move, Up, Press, Hold, Release, Axis, AxisOff, Wheel, Stick, Pad, JumpPad, Focus, Minimised }

    private struct Event
    {
        public long Frame;
        public float X, Y;
        public Op Op;
        /// <summary>The key, the axis (0 Horizontal, 1 Vertical), the pad button, or on/off.</summary>
        public byte Arg;
    }

    private struct Change
    {
        public long Frame;
        public float Step;
        public int Width, Height;
    }

    private readonly Event[] events;
    private readonly int eventCount;
    private readonly Change[] steps;
    private readonly Change[] sizes;
    private int next, nextStep, nextSize;
    private float step = float.NaN;

    private ScriptedInput(Builder b)
    {
        events = b.Events;
        eventCount = b.EventCount;
        steps = b.Steps.ToArray();
        sizes = b.Sizes.ToArray();
        Header = b.Header;
        EndFrame = b.EndFrame;
        LastFrame = b.LastFrame;
    }

    public int EventCount => eventCount;

    /// <summary>What a record says of the run it was made from; null for a script written by hand.</summary>
    public RecordHeader? Header { get; }

    /// <summary>The frame a record's run ended after (its <c>end</c> line), or null.</summary>
    public long? EndFrame { get; }

    /// <summary>The highest frame any line names (where a record cut short by a crash ends).</summary>
    public long LastFrame { get; }

    /// <summary>
    /// The largest script read: a quarter of a million lines, hours of play at a dense event
    /// rate. Anything larger is not a script (a device, a stray binary) and is refused unread.
    /// </summary>
    public const int MaxFileBytes = 16 << 20;

    public static ScriptedInput FromFile(string path)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            if (fs.CanSeek && fs.Length > MaxFileBytes) throw TooLarge(path);
            return Read(fs, path);
        }
        catch (InputScriptException) { throw; }
        catch (Exception e) { throw new InputScriptException($"{path}: cannot read input script: {e.Message}"); }
    }

    private static InputScriptException TooLarge(string path) =>
        new($"{path}: input script is larger than {MaxFileBytes / (1 << 20)} MB, more than any play; refused unread");

    /// <summary>
    /// Reads a script from a stream a line at a time. A byte that is not text (broken UTF-8 or a
    /// control character) is named by line and byte offset, and wins over a fault in the lines
    /// before it: a file that is no script at all is told as that.
    /// </summary>
    private static ScriptedInput Read(Stream stream, string sourceName)
    {
        var builder = new Builder(sourceName);
        InputScriptException? firstFault = null;
        var buffer = new byte[64 * 1024];
        var chars = new char[1024];
        int filled = 0, lineNumber = 1, start = 0;
        long consumed = 0; // file offset of buffer[0]
        bool eof = false;
        while (filled < 3 && !eof) eof = Fill(stream, ref buffer, ref filled, consumed, sourceName);
        if (filled >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF) start = 3;
        while (true)
        {
            while (true)
            {
                int nl = Array.IndexOf(buffer, (byte)'\n', start, filled - start);
                if (nl < 0 && !(eof && start < filled)) break;
                int end = nl < 0 ? filled : nl;
                var line = buffer.AsSpan(start, end - start);
                long lineOffset = consumed + start;
                int bad = NotText(line, ref chars, out int written);
                if (bad >= 0)
                {
                    long at = lineOffset + bad;
                    throw new InputScriptException(string.Create(CultureInfo.InvariantCulture,
                        $"{sourceName}:{lineNumber}: not text: byte 0x{line[bad]:X2} at byte offset {at} (an input script is plain UTF-8 text)"));
                }
                if (firstFault == null)
                {
                    try { builder.Line(chars.AsSpan(0, written), lineNumber); }
                    catch (InputScriptException e) { firstFault = e; }
                }
                lineNumber++;
                start = nl < 0 ? filled : nl + 1;
            }
            if (eof && start >= filled) break;
            // Keep the unfinished line at the front for the next read.
            Buffer.BlockCopy(buffer, start, buffer, 0, filled - start);
            consumed += start;
            filled -= start;
            start = 0;
            eof = Fill(stream, ref buffer, ref filled, consumed, sourceName);
        }
        if (firstFault != null) throw firstFault;
        return builder.Build();
    }

    /// <summary>Reads more of the stream after what the buffer holds; true at the end of it.</summary>
    private static bool Fill(Stream stream, ref byte[] buffer, ref int filled, long consumed, string sourceName)
    {
        if (filled == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2); // a line longer than the buffer
        int n = stream.Read(buffer, filled, buffer.Length - filled);
        filled += n;
        if (consumed + filled > MaxFileBytes) throw TooLarge(sourceName);
        return n == 0;
    }

    /// <summary>The index of the first byte of the line that is not text, or -1 with the line decoded into <paramref name="chars"/>.</summary>
    private static int NotText(ReadOnlySpan<byte> line, ref char[] chars, out int written)
    {
        if (chars.Length < line.Length) chars = new char[Math.Max(line.Length, chars.Length * 2)];
        var status = System.Text.Unicode.Utf8.ToUtf16(line, chars, out int read, out written, replaceInvalidSequences: false);
        int bad = status == System.Buffers.OperationStatus.Done ? -1 : read;
        int scan = bad < 0 ? line.Length : bad;
        for (int i = 0; i < scan; i++)
        {
            byte b = line[i];
            if ((b < 0x20 && b is not ((byte)'\r' or (byte)'\t')) || b == 0x7F) return i;
        }
        return bad;
    }

    /// <summary>
    /// The bytes as text, or a message naming the line and byte offset of the first byte that is
    /// not text (broken UTF-8 or a control character). The bytes themselves are never echoed:
    /// they could be terminal commands.
    /// </summary>
    internal static string Decode(byte[] bytes, string sourceName)
    {
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var span = bytes.AsSpan(start);
        var chars = new char[span.Length];
        var status = System.Text.Unicode.Utf8.ToUtf16(span, chars, out int read, out int written, replaceInvalidSequences: false);
        int bad = status == System.Buffers.OperationStatus.Done ? -1 : start + read;
        for (int i = start; i < (bad < 0 ? bytes.Length : bad); i++)
        {
            byte b = bytes[i];
            if ((b < 0x20 && b is not ((byte)'\n' or (byte)'\r' or (byte)'\t')) || b == 0x7F)
            {
                bad = i;
                break;
            }
        }
        if (bad >= 0)
        {
            int line = 1;
            for (int i = 0; i < bad; i++) if (bytes[i] == '\n') line++;
            throw new InputScriptException(string.Create(CultureInfo.InvariantCulture,
                $"{sourceName}:{line}: not text: byte 0x{bytes[bad]:X2} at byte offset {bad} (an input script is plain UTF-8 text)"));
        }
        return new string(chars, 0, written);
    }

    public static ScriptedInput Parse(string text, string sourceName = "input")
    {
        var builder = new Builder(sourceName);
        int lineNumber = 1, start = 0;
        while (start <= text.Length)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            builder.Line(text.AsSpan(start, end - start), lineNumber++);
            if (nl < 0) break;
            start = nl + 1;
        }
        return builder.Build();
    }

    /// <summary>The frame step a record gives for <paramref name="frame"/> (the last <c>dt</c> at or before it), else <paramref name="fallback"/>. Frames are asked in order.</summary>
    public float StepAt(long frame, float fallback)
    {
        while (nextStep < steps.Length && steps[nextStep].Frame <= frame) step = steps[nextStep++].Step;
        return float.IsNaN(step) ? fallback : step;
    }

    /// <summary>The screen size a <c>size</c> line sets from <paramref name="frame"/> on, once, when one does.</summary>
    public bool SizeAt(long frame, out int width, out int height)
    {
        bool changed = false;
        width = height = 0;
        while (nextSize < sizes.Length && sizes[nextSize].Frame <= frame)
        {
            width = sizes[nextSize].Width;
            height = sizes[nextSize].Height;
            nextSize++;
            changed = true;
        }
        return changed;
    }

    public void Poll(InputState state, long frame)
    {
        while (next < eventCount && events[next].Frame <= frame)
        {
            ref readonly var e = ref events[next++];
            var point = new Vector2(e.X, e.Y);
            switch (e.Op)
            {
                case Op.Down: state.PointerDown(point); break;
                case Op.Move: state.PointerMove(point); break;
                case Op.Up: state.PointerUp(); break;
                case Op.Press: state.KeyDown((Key)e.Arg); state.KeyUp((Key)e.Arg); break;
                case Op.Hold: state.KeyDown((Key)e.Arg); break;
                case Op.Release: state.KeyUp((Key)e.Arg); break;
                case Op.Axis: state.SetAxis(e.Arg == 0 ? "Horizontal" : "Vertical", e.X); break;
                case Op.AxisOff: state.ClearAxis(e.Arg == 0 ? "Horizontal" : "Vertical"); break;
                case Op.Wheel: state.AddScroll(e.X); break;
                case Op.Stick: state.SetSecondStick(point); break;
                case Op.Pad: state.SetPadButton((PadButton)(e.Arg & 0x7F), (e.Arg & 0x80) != 0); break;
                case Op.JumpPad: state.SetJumpPad(e.Arg != 0); break;
                case Op.Focus: state.SetFocused(e.Arg != 0); break;
                case Op.Minimised: state.SetMinimised(e.Arg != 0); break;
            }
        }
    }

    /// <summary>Collects a script's lines; the events of one frame keep their written order.</summary>
    private sealed class Builder
    {
        private readonly string sourceName;
        public Event[] Events = new Event[64];
        public int EventCount;
        public readonly List<Change> Steps = new();
        public readonly List<Change> Sizes = new();
        public RecordHeader? Header;
        public long? EndFrame;
        public long LastFrame;
        private bool unordered;
        private int lineNumber;
        private readonly Range[] tokens = new Range[6];

        public Builder(string sourceName) => this.sourceName = sourceName;

        private string Where() => $"{sourceName}:{lineNumber}";

        private InputScriptException Fault(string what) => new($"{Where()}: {what}");

        public void Line(ReadOnlySpan<char> line, int number)
        {
            lineNumber = number;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            int count = line.SplitAny(tokens, " \t\r\f\v", StringSplitOptions.RemoveEmptyEntries);
            if (count == 0) return;
            var first = line[tokens[0]];
            if (first.Length > 0 && char.IsAsciiLetter(first[0]) && RecordHeader.IsDirective(first))
            {
                Header ??= new RecordHeader();
                try { Header.Take(line.ToString()); }
                catch (FormatException bad) { throw Fault(bad.Message); }
                return;
            }
            if (!long.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
                throw Fault($"'{first}' is not a frame number (1 or more)");
            if (count < 2) throw Fault($"missing event after frame {frame}");
            // Six tokens fill the ranges with the rest of the line in the last: no event takes so many.
            if (count == tokens.Length) count = int.MaxValue;
            var verb = line[tokens[1]];
            void Need(int n, string usage, ReadOnlySpan<char> verb)
            {
                if (count != n) throw Fault($"'{verb}' takes {usage}");
            }
            if (frame > LastFrame) LastFrame = frame;
            var e = new Event { Frame = frame };
            switch (verb)
            {
                case "down": Need(4, "X Y", verb); e.Op = Op.Down; e.X = Num(line, 2); e.Y = Num(line, 3); break;
                case "move": Need(4, "X Y", verb); e.Op = Op.Move; e.X = Num(line, 2); e.Y = Num(line, 3); break;
                case "up": Need(2, "nothing", verb); e.Op = Op.Up; break;
                case "press": Need(3, "a key", verb); e.Op = Op.Press; e.Arg = (byte)KeyAt(line, 2); break;
                case "hold": Need(3, "a key", verb); e.Op = Op.Hold; e.Arg = (byte)KeyAt(line, 2); break;
                case "release": Need(3, "a key", verb); e.Op = Op.Release; e.Arg = (byte)KeyAt(line, 2); break;
                case "axis":
                {
                    Need(4, "NAME VALUE", verb);
                    var name = line[tokens[2]];
                    if (name is not ("Horizontal" or "Vertical"))
                        throw Fault($"unknown axis '{name}' (Horizontal or Vertical)");
                    e.Arg = (byte)(name is "Horizontal" ? 0 : 1);
                    if (line[tokens[3]] is "off") { e.Op = Op.AxisOff; break; }
                    e.Op = Op.Axis;
                    e.X = Num(line, 3);
                    if (e.X is < -1f or > 1f) throw Fault($"axis value {line[tokens[3]]} is outside -1 to 1");
                    break;
                }
                case "wheel": Need(3, "AMOUNT", verb); e.Op = Op.Wheel; e.X = Num(line, 2); break;
                case "stick": Need(4, "X Y", verb); e.Op = Op.Stick; e.X = Num(line, 2); e.Y = Num(line, 3); break;
                case "pad":
                {
                    Need(4, "BUTTON on|off", verb);
                    if (!Enum.TryParse(line[tokens[2]], ignoreCase: false, out PadButton b) || b == PadButton.Count || !char.IsAsciiLetterUpper(line[tokens[2]][0]))
                        throw Fault($"unknown pad button '{line[tokens[2]]}' (South, East, West, North, Start)");
                    e.Op = Op.Pad;
                    e.Arg = (byte)((int)b | (OnOff(line, 3, verb) ? 0x80 : 0));
                    break;
                }
                case "jumppad": Need(3, "on|off", verb); e.Op = Op.JumpPad; e.Arg = (byte)(OnOff(line, 2, verb) ? 1 : 0); break;
                case "focus": Need(3, "on or off", verb); e.Op = Op.Focus; e.Arg = (byte)(OnOff(line, 2, verb) ? 1 : 0); break;
                case "minimised": Need(3, "on or off", verb); e.Op = Op.Minimised; e.Arg = (byte)(OnOff(line, 2, verb) ? 1 : 0); break;
                case "dt":
                {
                    Need(3, "SECONDS", verb);
                    float dt = Num(line, 2);
                    if (dt is <= 0f or > 10f) throw Fault($"frame step {line[tokens[2]]} is not more than 0 and at most 10 seconds");
                    Steps.Add(new Change { Frame = frame, Step = dt });
                    if (Steps.Count > 1 && Steps[^2].Frame > frame) unordered = true;
                    return;
                }
                case "size":
                {
                    Need(4, "W H", verb);
                    if (!int.TryParse(line[tokens[2]], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || w is < 1 or > 16384
                        || !int.TryParse(line[tokens[3]], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || h is < 1 or > 16384)
                        throw Fault("'size' takes a width and a height in pixels (1 to 16384)");
                    Sizes.Add(new Change { Frame = frame, Width = w, Height = h });
                    if (Sizes.Count > 1 && Sizes[^2].Frame > frame) unordered = true;
                    return;
                }
                case "end": Need(2, "nothing", verb); EndFrame = frame; return;
                default:
                    throw Fault($"unknown event '{verb}' (down, move, up, press, hold, release, axis, wheel, stick, pad, jumppad, focus, minimised, dt, size, end)");
            }
            if (EventCount == Events.Length) Array.Resize(ref Events, Events.Length * 2);
            if (EventCount > 0 && Events[EventCount - 1].Frame > frame) unordered = true;
            Events[EventCount++] = e;
        }

        private float Num(ReadOnlySpan<char> line, int i)
        {
            var s = line[tokens[i]];
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Fault($"'{s}' is not a number");
            return v;
        }

        private Key KeyAt(ReadOnlySpan<char> line, int i)
        {
            var s = line[tokens[i]];
            return KeyNames.TryParse(s.ToString(), out var k) ? k : throw Fault($"unknown key '{s}'");
        }

        private bool OnOff(ReadOnlySpan<char> line, int i, ReadOnlySpan<char> verb) => line[tokens[i]] switch
        {
            "on" => true,
            "off" => false,
            var s => throw Fault($"'{verb}' takes on or off, not '{s}'"),
        };

        public ScriptedInput Build()
        {
            if (unordered)
            {
                // Stable by frame: events of one frame keep their written order.
                var order = new (long, int)[EventCount];
                for (int i = 0; i < EventCount; i++) order[i] = (Events[i].Frame, i);
                Array.Sort(order);
                var sorted = new Event[EventCount];
                for (int i = 0; i < EventCount; i++) sorted[i] = Events[order[i].Item2];
                Events = sorted;
                StableByFrame(Steps);
                StableByFrame(Sizes);
            }
            return new ScriptedInput(this);
        }

        private static void StableByFrame(List<Change> list)
        {
            var copy = list.Select((c, i) => (c, i)).OrderBy(p => p.c.Frame).ThenBy(p => p.i).Select(p => p.c).ToArray();
            list.Clear();
            list.AddRange(copy);
        }
    }
}
