using System.Globalization;
using System.Numerics;

namespace Heartbow.Engine;

/// <summary>
/// Input read from a script, one event a line, '#' starting a comment:
/// <c>FRAME down X Y</c>, <c>FRAME move X Y</c>, <c>FRAME up</c>, <c>FRAME press KEY</c>,
/// <c>FRAME hold KEY</c>, <c>FRAME release KEY</c>, <c>FRAME axis NAME VALUE</c>,
/// <c>FRAME focus on|off</c> (the window gains or loses the keyboard focus) and
/// <c>FRAME minimised on|off</c>.
/// FRAME counts from 1; X and Y are pixels from the bottom-left corner.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private enum Op { Down, Move, Up, Press, Hold, Release, Axis, Focus, Minimised }

    private readonly record struct Event(long Frame, Op Op, Vector2 Point, Key Key, string? Axis, float Value);

    private readonly Event[] events;
    private int next;

    private ScriptedInput(Event[] events) => this.events = events;

    public int EventCount => events.Length;

    /// <summary>
    /// The largest script read: a quarter of a million lines, hours of play at a dense event
    /// rate. Anything larger is not a script (a device, a stray binary) and is refused unread.
    /// </summary>
    public const int MaxFileBytes = 16 << 20;

    public static ScriptedInput FromFile(string path)
    {
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (fs.CanSeek && fs.Length > MaxFileBytes) throw TooLarge(path);
            // A device or pipe has no length to ask: read no further than the limit.
            using var ms = new MemoryStream();
            var buffer = new byte[65536];
            int n;
            while ((n = fs.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (ms.Length + n > MaxFileBytes) throw TooLarge(path);
                ms.Write(buffer, 0, n);
            }
            bytes = ms.ToArray();
        }
        catch (InputScriptException) { throw; }
        catch (Exception e) { throw new InputScriptException($"{path}: cannot read input script: {e.Message}"); }
        return Parse(Decode(bytes, path), path);
    }

    private static InputScriptException TooLarge(string path) =>
        new($"{path}: input script is larger than {MaxFileBytes / (1 << 20)} MB, more than any play; refused unread");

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
        var list = new List<Event>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string Where() => $"{sourceName}:{n + 1}";
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
                throw new InputScriptException($"{Where()}: '{parts[0]}' is not a frame number (1 or more)");
            if (parts.Length < 2) throw new InputScriptException($"{Where()}: missing event after frame {frame}");
            string verb = parts[1];
            void Need(int count, string usage)
            {
                if (parts.Length != count) throw new InputScriptException($"{Where()}: '{verb}' takes {usage}");
            }
            float Num(int i)
            {
                if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                    throw new InputScriptException($"{Where()}: '{parts[i]}' is not a number");
                return v;
            }
            Key KeyAt(int i) => KeyNames.TryParse(parts[i], out var k)
                ? k
                : throw new InputScriptException($"{Where()}: unknown key '{parts[i]}'");
            switch (verb)
            {
                case "down": Need(4, "X Y"); list.Add(new Event(frame, Op.Down, new Vector2(Num(2), Num(3)), Key.None, null, 0)); break;
                case "move": Need(4, "X Y"); list.Add(new Event(frame, Op.Move, new Vector2(Num(2), Num(3)), Key.None, null, 0)); break;
                case "up": Need(2, "nothing"); list.Add(new Event(frame, Op.Up, default, Key.None, null, 0)); break;
                case "press": Need(3, "a key"); list.Add(new Event(frame, Op.Press, default, KeyAt(2), null, 0)); break;
                case "hold": Need(3, "a key"); list.Add(new Event(frame, Op.Hold, default, KeyAt(2), null, 0)); break;
                case "release": Need(3, "a key"); list.Add(new Event(frame, Op.Release, default, KeyAt(2), null, 0)); break;
                case "axis":
                    Need(4, "NAME VALUE");
                    if (parts[2] is not ("Horizontal" or "Vertical"))
                        throw new InputScriptException($"{Where()}: unknown axis '{parts[2]}' (Horizontal or Vertical)");
                    float v = Num(3);
                    if (v is < -1f or > 1f) throw new InputScriptException($"{Where()}: axis value {parts[3]} is outside -1 to 1");
                    list.Add(new Event(frame, Op.Axis, default, Key.None, parts[2], v));
                    break;
                case "focus":
                case "minimised":
                    Need(3, "on or off");
                    if (parts[2] is not ("on" or "off")) throw new InputScriptException($"{Where()}: '{verb}' takes on or off, not '{parts[2]}'");
                    list.Add(new Event(frame, verb == "focus" ? Op.Focus : Op.Minimised, default, Key.None, null, parts[2] == "on" ? 1f : 0f));
                    break;
                default:
                    throw new InputScriptException($"{Where()}: unknown event '{verb}' (down, move, up, press, hold, release, axis, focus, minimised)");
            }
        }
        // Stable by frame: events of one frame keep their written order.
        var sorted = list.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToArray();
        return new ScriptedInput(sorted);
    }

    public void Poll(InputState state, long frame)
    {
        while (next < events.Length && events[next].Frame <= frame)
        {
            var e = events[next++];
            switch (e.Op)
            {
                case Op.Down: state.PointerDown(e.Point); break;
                case Op.Move: state.PointerMove(e.Point); break;
                case Op.Up: state.PointerUp(); break;
                case Op.Press: state.KeyDown(e.Key); state.KeyUp(e.Key); break;
                case Op.Hold: state.KeyDown(e.Key); break;
                case Op.Release: state.KeyUp(e.Key); break;
                case Op.Axis: state.SetAxis(e.Axis!, e.Value); break;
                case Op.Focus: state.SetFocused(e.Value != 0f); break;
                case Op.Minimised: state.SetMinimised(e.Value != 0f); break;
            }
        }
    }
}
