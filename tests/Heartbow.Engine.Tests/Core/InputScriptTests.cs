/*
 * Checks the text format of input scripts and the input state that they drive. Some tests hand
 * text or raw bytes to ScriptedInput and look at the error message or the event count. Others make
 * a script the InputSource of a host, run it frame by frame and compare a short text of each
 * frame's state with the expected lines. The last two work on an InputState directly, without
 * running a host frame.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;

namespace Heartbow.Engine.Tests.Core;

public class InputScriptTests
{
    [Theory]
    [InlineData("x down 1 2", "input.txt:1: 'x' is not a frame number")]
    [InlineData("0 up", "input.txt:1: '0' is not a frame number")]
    [InlineData("5", "input.txt:1: missing event")]
    [InlineData("# fine\n5 jump", "input.txt:2: unknown event 'jump'")]
    [InlineData("5 down 10", "input.txt:1: 'down' takes X Y")]
    [InlineData("5 down ten 10", "input.txt:1: 'ten' is not a number")]
    [InlineData("5 press Banana", "input.txt:1: unknown key 'Banana'")]
    [InlineData("5 axis Sideways 1", "input.txt:1: unknown axis 'Sideways'")]
    [InlineData("5 axis Horizontal 2", "input.txt:1: axis value 2 is outside -1 to 1")]
    [InlineData("5 up now", "input.txt:1: 'up' takes nothing")]
    [InlineData("5 focus maybe", "input.txt:1: 'focus' takes on or off, not 'maybe'")]
    [InlineData("5 minimised", "input.txt:1: 'minimised' takes on or off")]
    public void Malformed_lines_name_the_file_the_line_and_the_fault(string script, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Parse(script, "input.txt"));
        // The start of the message is compared, so the text may go on after the part given here.
        Assert.StartsWith(message, e.Message);
    }

    [Theory]
    [InlineData(new byte[] { 0x31, 0x20, 0x75, 0x70, 0x00 }, "run.txt:1: not text: byte 0x00 at byte offset 4")]
    [InlineData(new byte[] { 0x23, 0x0A, 0x31, 0x20, 0x75, 0x70, 0x0A, 0x32, 0x1B, 0x5B, 0x32, 0x4A }, "run.txt:3: not text: byte 0x1B at byte offset 8")]
    [InlineData(new byte[] { 0x31, 0x20, 0x75, 0x70, 0x0A, 0x0A, 0x32, 0x20, 0xC3, 0x28 }, "run.txt:3: not text: byte 0xC3 at byte offset 8")]
    [InlineData(new byte[] { 0x7F, 0x45, 0x4C, 0x46, 0x02 }, "run.txt:1: not text: byte 0x7F at byte offset 0")]
    public void Bytes_that_are_not_text_are_named_by_line_and_offset_never_echoed(byte[] bytes, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Parse(ScriptedInput.Decode(bytes, "run.txt"), "run.txt"));
        Assert.StartsWith(message, e.Message);
        // The faulty byte must appear as hex digits: a raw 0x1B in the message would be acted on
        // by a terminal that prints it.
        foreach (char c in e.Message) Assert.False(char.IsControl(c));
    }

    [Fact]
    public void A_byte_order_mark_and_tabs_and_crlf_are_text()
    {
        // The mark must be dropped for "2" to read as a frame number, the tab must part words as a
        // space does, and the carriage return must not stick to the last number. The star is a
        // multi-byte character within a comment, so two events remain.
        var text = ScriptedInput.Decode([0xEF, 0xBB, 0xBF, .. "2\tdown 1 2\r\n3 up  # ★\r\n"u8], "run.txt");
        Assert.Equal(2, ScriptedInput.Parse(text).EventCount);
    }

    [Fact]
    public void A_script_larger_than_any_play_is_refused_before_it_is_read_whole()
    {
        string path = Path.Combine(Path.GetTempPath(), "hb-script-" + Guid.NewGuid().ToString("N"));
        try
        {
            // One byte over the limit is the smallest size that must be refused. The stream is
            // closed before FromFile opens the same path.
            using (var fs = File.Create(path)) fs.SetLength(ScriptedInput.MaxFileBytes + 1L); // sparse: no real bytes
            var e = Assert.Throws<InputScriptException>(() => ScriptedInput.FromFile(path));
            Assert.Contains("larger than", e.Message);
        }
        finally { File.Delete(path); }

        if (File.Exists("/dev/zero")) // endless, with no length to ask: stops at the limit
            Assert.Contains("larger than", Assert.Throws<InputScriptException>(() => ScriptedInput.FromFile("/dev/zero")).Message);
    }

    [Fact]
    public void Scripted_events_arrive_on_their_frames()
    {
        // The lines are deliberately not all in frame order: frame 6 follows 7, and a frame 3
        // event comes last. Each must still arrive on its own frame.
        var script = ScriptedInput.Parse("""
            # a tap, a key press and a held key
            2 down 100 50
            3 move 120 60   # drag
            4 up
            2 press K
            5 hold LeftShift
            7 release LeftShift
            6 axis Horizontal -1
            3 press 1
            """);
        var host = new Host(new HostOptions { LogToConsole = false }) { InputSource = script };
        host.BuildList.Add(new SceneDefinition("s", _ => { }));
        host.LoadScene(0);
        var seen = new List<string>();
        for (int f = 1; f <= 8; f++)
        {
            host.RunFrame(0.016f);
            var i = host.Input;
            // The key K is asked for once by its lower-case name and once by its enum value, so
            // both ways of looking it up are covered.
            seen.Add($"{f}:{(i.PointerHeld ? "H" : "-")}{(i.PointerPressed ? "P" : "-")}{(i.PointerReleased ? "R" : "-")}" +
                     $" k{(i.KeyPressed("k") ? 1 : 0)}{(i.KeyHeld(Key.K) ? 1 : 0)} 1{(i.KeyPressed(Key.Digit1) ? 1 : 0)}" +
                     $" s{(i.KeyHeld(Key.LeftShift) ? 1 : 0)} h{i.Axis("Horizontal")}");
        }
        // The 1 that opens the third group is a label for the digit key, so "10" means not pressed
        // and "11" pressed. K is down for frame 2 alone, LeftShift from 5 until its release on 7,
        // and the axis stays at -1 because nothing clears it.
        Assert.Equal(new[]
        {
            "1:--- k00 10 s0 h0",
            "2:HP- k11 10 s0 h0",
            "3:H-- k00 11 s0 h0",
            "4:--R k00 10 s0 h0",
            "5:--- k00 10 s1 h0",
            "6:--- k00 10 s1 h-1",
            "7:--- k00 10 s0 h-1",
            "8:--- k00 10 s0 h-1",
        }, seen);
        // "up" carries no position, so the pointer stays where the move on frame 3 left it.
        Assert.Equal(new Vector2(120, 60), host.Input.PointerPosition);
    }

    [Fact]
    public void Looking_away_is_seen_once_in_its_frame_even_when_the_focus_is_back_within_it()
    {
        var script = ScriptedInput.Parse("""
            2 focus off
            4 focus on
            5 focus off     # off and back within a frame still counts
            5 focus on
            7 minimised on
            8 focus off     # already away: not again
            9 minimised off
            10 focus on
            """);
        var host = new Host(new HostOptions { LogToConsole = false }) { InputSource = script };
        host.BuildList.Add(new SceneDefinition("s", _ => { }));
        host.LoadScene(0);
        var seen = new List<string>();
        for (int f = 1; f <= 10; f++)
        {
            host.RunFrame(0.016f);
            var i = host.Input;
            seen.Add($"{f}:{(i.Focused ? "F" : "-")}{(i.Minimised ? "M" : "-")}{(i.LookedAway ? "L" : "-")}");
        }
        // Being away means unfocused or minimised, and L marks the frame where that begins. Frame
        // 8 loses the focus while already minimised, so there is no second L; on frame 9 the
        // window is restored but still unfocused, so the player is back only on frame 10.
        Assert.Equal(["1:F--", "2:--L", "3:---", "4:F--", "5:F-L", "6:F--", "7:FML", "8:-M-", "9:---", "10:F--"], seen);
        host.Dispose();
    }

    [Fact]
    public void A_tap_inside_one_frame_is_seen_as_held_for_a_frame()
    {
        var input = new InputState();
        input.PointerDown(new Vector2(10, 10));
        input.PointerUp();
        Assert.True(input.PointerPressed);
        // The release came in the same frame as the press, and is held back so that code asking
        // for PointerHeld can't miss the tap.
        Assert.True(input.PointerHeld);
        var host = new Host(new HostOptions { LogToConsole = false });
        // next frame: the release lands
        typeof(InputState).GetMethod("BeginFrame", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(input, new object?[] { null, 2L });
        // BeginFrame isn't public and was called by reflection, so renaming it would break this
        // test at run time and not at compile time.
        Assert.False(input.PointerHeld);
        Assert.True(input.PointerReleased);
        host.Dispose();
    }

    [Fact]
    public void Arrow_keys_and_wasd_make_the_raw_axes()
    {
        var input = new InputState();
        Assert.Equal(0f, input.Axis("Horizontal"));
        input.KeyDown(Key.A);
        Assert.Equal(-1f, input.Axis("Horizontal"));
        input.KeyDown(Key.Right);
        // A is still down, so its -1 and the +1 of the right arrow cancel out, even though they
        // belong to different key sets.
        Assert.Equal(0f, input.Axis("Horizontal"));
        input.KeyDown(Key.W);
        Assert.Equal(1f, input.Axis("Vertical"));
        input.KeyDown(Key.Space);
        Assert.True(input.Button("Jump"));
    }
}
