using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Football.Screens;

/// <summary>
/// The match's screen: P1's kick, tackle and jump buttons (and P2's keys' actions when two
/// people play), the pause menu with restart and the way back, the goal and out banners saying
/// who scored and who restarts, the score with the sides' names and, in a timed match, the
/// clock, the kick-off count and the result screen. Pausing freezes the match until it resumes.
/// </summary>
public sealed class MenuControl : Component
{
    private static readonly string[] Digits = MakeDigits(100);
    private static readonly string[] ClockTexts = MakeClock(60 * 60);
    private static readonly string[] CountTexts = ["GO!", "1", "2", "3"];

    public SceneObject? menuGoal;
    public SceneObject? menuOut;
    public SceneObject? menuPause;
    public SceneObject? menuScore;
    public UiImage? p1Flag;
    public UiImage? p2Flag;
    public TextLabel? p1Score;
    public TextLabel? p2Score;
    public int currentMap;

    public TextLabel? goalText;
    public TextLabel? outText;
    public TextLabel? p1Name;
    public TextLabel? p2Name;
    public SceneObject? menuClock;
    public TextLabel? clockText;
    public SceneObject? menuCount;
    public TextLabel? countText;
    public MatchResult? result;
    public MatchSetupPanel? setupPanel;
    public MatchIntro? intro;
    /// <summary>The arrows over the goals, shown while the players are held before a kick-off.</summary>
    public SceneObject? goalMarkers;
    /// <summary>The screens that sit over the match and take its keys: the set-up panel, the intro, the result.</summary>
    public readonly List<SceneObject> blocking = new();

    private Control? control;
    private float scaleBeforePause = 1f;
    private int clockShown = -1;

    private bool TwoPlayers => control?.setup.TwoPlayers == true;

    protected override void OnWake()
    {
        GameManager.menuControl = this;
        currentMap = Host.ActiveSceneIndex;
    }

    protected override void OnStart()
    {
        control = GameManager.control;
        bool two = TwoPlayers;
        if (p1Name != null) p1Name.Text = two ? "P1" : "YOU";
        if (p2Name != null) p2Name.Text = two ? "P2" : "CPU";
        bool timed = control != null && control.kickOffCount && control.setup.Seconds > 0f;
        menuClock?.SetActive(timed);
    }

    protected override void OnFrame()
    {
        if (goalMarkers != null && control != null)
        {
            bool show = control.Held && !control.Finished;
            if (goalMarkers.ActiveSelf != show) goalMarkers.SetActive(show);
        }
        if (clockText == null || control == null || !control.kickOffCount || control.setup.Seconds <= 0f) return;
        int left = (int)MathF.Ceiling(control.SecondsLeft);
        if (left == clockShown) return;
        clockShown = left;
        clockText.Text = ClockTexts[Math.Clamp(left, 0, ClockTexts.Length - 1)];
    }

    /// <summary>A screen over the match that takes its keys is showing.</summary>
    public bool Blocked
    {
        get
        {
            for (int i = 0; i < blocking.Count; i++)
                if (blocking[i].ActiveSelf) return true;
            return false;
        }
    }

    private bool Held => control != null && control.Held;

    public void ButtonKick()
    {
        if (!Held) GameManager.player?.Kick();
    }

    public void ButtonTackle()
    {
        if (!Held) GameManager.player?.Tackle();
    }

    /// <summary>Asks P1's controller for a jump in this frame.</summary>
    public void ButtonJump()
    {
        if (!Held) GameManager.player?.Jump();
    }

    /// <summary>P2's keys, when a second person plays it; the computer's footballer takes no orders.</summary>
    public void KickP2()
    {
        var p2 = GameManager.player2;
        if (!Held && p2 != null && p2.secondUser) p2.Kick();
    }

    public void TackleP2()
    {
        var p2 = GameManager.player2;
        if (!Held && p2 != null && p2.secondUser) p2.Tackle();
    }

    public void JumpP2()
    {
        var p2 = GameManager.player2;
        if (!Held && p2 != null && p2.secondUser) p2.Jump();
    }

    /// <summary>
    /// Opens the pause menu and freezes the match (the time scale to 0, the one it had kept for
    /// the resume). Open already, it stays as it is; under the set-up panel, the intro or the
    /// result nothing is in play and it does nothing (the pause menu would open unseen behind
    /// them and freeze the match they start). Anything that must stop the match, as the window
    /// losing focus, may call it.
    /// </summary>
    public void ButtonPause()
    {
        if (menuPause == null || IsPaused || Blocked) return;
        scaleBeforePause = Time.Scale;
        Time.Scale = 0f;
        menuPause.SetActive(true);
    }

    /// <summary>The pause menu or the settings behind it are open.</summary>
    public bool IsPaused => (menuPause != null && menuPause.ActiveSelf) || (menuSettings != null && menuSettings.ActiveSelf);

    public SceneObject? menuSettings;

    /// <summary>The pause menu's way back to the match, at the time scale it had.</summary>
    public void ButtonResume()
    {
        if (menuPause == null || !menuPause.ActiveSelf) return;
        menuPause.SetActive(false);
        Time.Scale = scaleBeforePause;
    }

    /// <summary>A fresh match: this scene again, played as it was chosen.</summary>
    public void ButtonReset() => Host.LoadScene(currentMap);

    public void ButtonLoadMap(int num)
    {
        // Leaving for the arrow game: the next visit asks how to play again.
        MatchChoice.Of(Host).Leave();
        Host.LoadScene(num);
    }

    public void UpdateScore()
    {
        if (p1Score != null) p1Score.Text = Text(GameManager.p1Score);
        if (p2Score != null) p2Score.Text = Text(GameManager.p2Score);
    }

    public void Gol() { }

    /// <summary>The goal banner, naming the side that scored.</summary>
    public void ShowGoal(int side)
    {
        if (goalText != null)
            goalText.Text = TwoPlayers ? (side == 1 ? "P1 SCORED!" : "P2 SCORED!") : (side == 1 ? "YOU SCORED!" : "CPU SCORED!");
        menuGoal?.SetActive(true);
    }

    /// <summary>The out banner, naming the side that restarts.</summary>
    public void ShowOut(int advantage)
    {
        if (outText != null)
            outText.Text = TwoPlayers ? (advantage == 2 ? "P2'S BALL" : "P1'S BALL") : (advantage == 2 ? "CPU'S BALL" : "YOUR BALL");
        menuOut?.SetActive(true);
    }

    /// <summary>The kick-off count: 3, 2, 1, then 0 for the whistle's "GO!".</summary>
    public void ShowCount(int n)
    {
        if (countText != null) countText.Text = CountTexts[Math.Clamp(n, 0, 3)];
        menuCount?.SetActive(true);
    }

    public void HideCount() => menuCount?.SetActive(false);

    public void ShowResult(Control c) => result?.Show(c);

    /// <summary>The result screen's rematch: the same match again, without the set-up panel.</summary>
    public void ButtonRematch() => Host.LoadScene(currentMap);

    /// <summary>The result screen's way back to the arrow game.</summary>
    public void ButtonBack() => ButtonLoadMap(0);

    private static string Text(int score) =>
        score >= 0 && score < Digits.Length ? Digits[score] : score.ToString("0", System.Globalization.CultureInfo.InvariantCulture);

    private static string[] MakeDigits(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    private static string[] MakeClock(int seconds)
    {
        var texts = new string[seconds + 1];
        for (int i = 0; i <= seconds; i++)
            texts[i] = (i / 60).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ":" + (i % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
