using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Game.Football.Look;
using Heartbow.Game.Football.Screens;

namespace Heartbow.Game.Football.Match;

/// <summary>
/// Keys and gamepad buttons for the screen's match buttons, for a player without a touch
/// screen: J or the pad's left face button kicks, L or its right one tackles, Space or its
/// bottom one jumps, Escape or Start opens and closes the pause menu. With two people on the
/// keyboard P1 (and the pad) kicks with F and tackles with G, and P2 kicks with K, tackles
/// with L and jumps with O, beside the arrows it runs with. Return (or the pad's bottom
/// button) takes the set-up panel's PLAY and the intro's; Return alone the result's REMATCH;
/// on the panel the arrows (or WASD) pick a row and its choice.
/// With the development keys on, F5 and F6 shoot the ball into the goal on the +x and the −x
/// side and F7 over the far touchline, to try the restarts without players.
/// </summary>
public sealed class MatchKeys : Component
{
    public const string TwoP1Line = "WASD to run     F: kick     G: tackle     Space: jump";
    public const string TwoP2Line = "Arrows to run     K: kick     L: tackle     O: jump";
    public const string TwoP1Hint = "P1: WASD   F kick   G tackle   Space jump";
    public const string TwoP2Hint = "P2: arrows   K kick   L tackle   O jump";

    private MenuControl? menu;

    protected override void OnStart() => menu = GameManager.menuControl;

    protected override void OnFrame()
    {
        if (menu == null) return;
        var input = Input;
        if (menu.Blocked)
        {
            if (input.KeyPressed(Key.Return)) Confirm(menu, result: true);
            else if (input.PadPressed(PadButton.South)) Confirm(menu, result: false);
            var panel = menu.setupPanel;
            if (panel != null && panel.Owner.ActiveSelf)
            {
                int rows = (Pressed(input, Key.Down, Key.S) ? 1 : 0) - (Pressed(input, Key.Up, Key.W) ? 1 : 0);
                int across = (Pressed(input, Key.Right, Key.D) ? 1 : 0) - (Pressed(input, Key.Left, Key.A) ? 1 : 0);
                if (rows != 0 || across != 0) panel.Step(rows, across);
            }
            return;
        }
        if (input.KeyPressed(Key.Escape) || input.PadPressed(PadButton.Start))
        {
            if (menu.menuPause != null && menu.menuPause.ActiveSelf) menu.ButtonResume();
            else menu.ButtonPause();
        }
        if (menu.IsPaused) return;
        var p2 = GameManager.player2;
        if (p2 != null && p2.secondUser)
        {
            if (input.KeyPressed(Key.F) || input.PadPressed(PadButton.West)) menu.ButtonKick();
            if (input.KeyPressed(Key.G) || input.PadPressed(PadButton.East)) menu.ButtonTackle();
            if (input.KeyPressed(Key.Space) || input.PadPressed(PadButton.South)) menu.ButtonJump();
            if (input.KeyPressed(Key.K)) menu.KickP2();
            if (input.KeyPressed(Key.L)) menu.TackleP2();
            if (input.KeyPressed(Key.O)) menu.JumpP2();
        }
        else
        {
            if (input.KeyPressed(Key.J) || input.PadPressed(PadButton.West)) menu.ButtonKick();
            if (input.KeyPressed(Key.L) || input.PadPressed(PadButton.East)) menu.ButtonTackle();
            if (input.KeyPressed(Key.Space) || input.PadPressed(PadButton.South)) menu.ButtonJump();
        }
        if (!Host.DevKeys) return;
        if (input.KeyPressed(Key.F5)) TestShot(GameManager.ball, 1f, 0f);
        if (input.KeyPressed(Key.F6)) TestShot(GameManager.ball, -1f, 0f);
        if (input.KeyPressed(Key.F7)) TestShot(GameManager.ball, 0f, 1f);
    }

    private static bool Pressed(InputState input, Key a, Key b) => input.KeyPressed(a) || input.KeyPressed(b);

    // The screen on top: the set-up panel over the intro, the intro over the result. A jump
    // pressed on as the result comes up must not start the next match: only Return rematches.
    private static void Confirm(MenuControl menu, bool result)
    {
        if (menu.setupPanel != null && menu.setupPanel.Owner.ActiveSelf) menu.setupPanel.ButtonPlay();
        else if (menu.intro != null && menu.intro.Owner.ActiveSelf) menu.intro.ButtonGo();
        else if (result && menu.result != null && menu.result.Owner.ActiveSelf) menu.ButtonRematch();
    }

    /// <summary>
    /// Puts the ball a few steps before the goal on side <paramref name="x"/> (or before the
    /// touchline on side <paramref name="z"/>) and rolls it over the line.
    /// </summary>
    public static void TestShot(Ball? ball, float x, float z)
    {
        var rb = ball?.Rigidbody;
        if (ball == null || rb == null || !ball.ready) return;
        // A footballer holding the ball would pull it straight back.
        if (ball.domained) ball.EndDomain();
        float fromX = x * (Pitch.HalfLength - 2.5f), fromZ = z * (Pitch.HalfWidth - 2.5f);
        var from = Pitch.Point(fromX, fromZ, Pitch.BallRadius + 0.05f);
        // Over a touchline it is lofted over the boards, which send back a ball that only rolls there.
        var to = Pitch.Point(x * (Pitch.HalfLength + 1f), z * (Pitch.HalfWidth + 1.5f), z != 0f ? 2.5f : 0.5f);
        rb.Position = from;
        rb.AngularVelocity = System.Numerics.Vector3.Zero;
        rb.Velocity = System.Numerics.Vector3.Normalize(to - from) * 9f;
    }
}
