using Heartbow.Engine;

namespace Heartbow.Game.Football;

/// <summary>
/// The match's screen: P1's kick, tackle and jump buttons, the pause menu with restart and
/// the way back, the goal and out banners and the score. Pausing only shows the menu; the
/// match goes on behind it.
/// </summary>
public sealed class MenuControl : Component
{
    private static readonly string[] Digits = MakeDigits(100);

    public SceneObject? menuGoal;
    public SceneObject? menuOut;
    public SceneObject? menuPause;
    public SceneObject? menuScore;
    public UiImage? p1Flag;
    public UiImage? p2Flag;
    public TextLabel? p1Score;
    public TextLabel? p2Score;
    public int currentMap;

    protected override void OnWake()
    {
        GameManager.menuControl = this;
        currentMap = Host.ActiveSceneIndex;
    }

    public void ButtonKick() => GameManager.player?.Kick();

    public void ButtonTackle() => GameManager.player?.Tackle();

    /// <summary>Asks P1's controller for a jump in this frame.</summary>
    public void ButtonJump() => GameManager.player?.Jump();

    public void ButtonPause() => menuPause?.SetActive(true);

    /// <summary>The pause menu's way back to the match.</summary>
    public void ButtonResume() => menuPause?.SetActive(false);

    /// <summary>A fresh match: this scene again.</summary>
    public void ButtonReset() => Host.LoadScene(currentMap);

    public void ButtonLoadMap(int num) => Host.LoadScene(num);

    public void UpdateScore()
    {
        if (p1Score != null) p1Score.Text = Text(GameManager.p1Score);
        if (p2Score != null) p2Score.Text = Text(GameManager.p2Score);
    }

    public void Gol() { }

    private static string Text(int score) =>
        score >= 0 && score < Digits.Length ? Digits[score] : score.ToString("0", System.Globalization.CultureInfo.InvariantCulture);

    private static string[] MakeDigits(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
