using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Game.Core.Settings;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Football.Screens;

/// <summary>
/// The set-up panel the match opens on when the player comes to play: the length, the
/// computer's level and one or two players, the last choice ticked. PLAY keeps the choice in the
/// settings and starts the match, built afresh when the choice differs from the one on the pitch.
/// </summary>
public sealed class MatchSetupPanel : Component
{
    public static readonly Color Chosen = new(0.36f, 0.80f, 0.50f);
    public static readonly Color Open = new(0.62f, 0.58f, 0.70f);
    public static readonly Color HeadingOn = new(0.93f, 0.30f, 0.50f);
    public static readonly Color HeadingOff = new(0.30f, 0.20f, 0.34f);

    public MatchLength length;
    public CpuLevel level = CpuLevel.Normal;
    public int players = 1;
    /// <summary>The option buttons' pictures: the lengths, then the levels, then one and two players.</summary>
    public readonly List<UiImage> lengthButtons = new();
    public readonly List<UiImage> levelButtons = new();
    public readonly List<UiImage> playerButtons = new();
    /// <summary>Shown after PLAY the first time, instead of the count.</summary>
    public MatchIntro? intro;
    /// <summary>The rows' headings; the one the keys change stands out.</summary>
    public readonly List<TextLabel> headings = new();
    /// <summary>The row the keys change: 0 the length, 1 the level, 2 the players.</summary>
    public int row;

    public MatchSetup Choice => new(length, level, players);

    public void Show(MatchSetup setup)
    {
        length = setup.Length;
        level = setup.Level;
        players = setup.Players;
        Owner.SetActive(true);
        Refresh();
    }

    public void ButtonLength(int i)
    {
        length = (MatchLength)Math.Clamp(i, 0, 4);
        Refresh();
    }

    public void ButtonLevel(int i)
    {
        level = (CpuLevel)Math.Clamp(i, 0, 2);
        Refresh();
    }

    public void ButtonPlayers(int n)
    {
        players = n == 2 ? 2 : 1;
        Refresh();
    }

    public void ButtonPlay()
    {
        var choice = Choice;
        PlayerSettings.Of(Host).SetMatch(choice.ToText());
        MatchSetup.Use(Host, choice);
        var control = GameManager.control;
        if (control == null || control.setup != choice)
        {
            // The footballers and the computer's level are made with the scene.
            Host.LoadScene(Host.ActiveSceneIndex);
            return;
        }
        Owner.SetActive(false);
        if (intro != null && intro.Due) intro.Show();
        else control.BeginMatch();
    }

    /// <summary>The keys' way round the panel: up and down pick a row, left and right its choice.</summary>
    public void Step(int rows, int across)
    {
        row = Math.Clamp(row + rows, 0, 2);
        if (across != 0)
        {
            if (row == 0) length = (MatchLength)Math.Clamp((int)length + across, 0, 4);
            else if (row == 1) level = (CpuLevel)Math.Clamp((int)level + across, 0, 2);
            else players = Math.Clamp(players + across, 1, 2);
        }
        Refresh();
    }

    private void Refresh()
    {
        for (int i = 0; i < headings.Count; i++) headings[i].Color = i == row ? HeadingOn : HeadingOff;
        Tick(lengthButtons, (int)length);
        Tick(levelButtons, (int)level);
        Tick(playerButtons, players - 1);
    }

    private static void Tick(List<UiImage> buttons, int chosen)
    {
        for (int i = 0; i < buttons.Count; i++) buttons[i].Color = i == chosen ? Chosen : Open;
    }
}
