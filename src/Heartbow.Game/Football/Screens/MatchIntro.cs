using Heartbow.Engine.Core;
using Heartbow.Game.Core.Settings;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Football.Screens;

/// <summary>
/// The match's first-time intro: which footballer is yours, which goal you attack (the arrows
/// over the goals point at them too), the keys and buttons. Once closed it is not shown again.
/// </summary>
public sealed class MatchIntro : Component
{
    /// <summary>The intro is to come before this match's first count.</summary>
    public bool Due => !PlayerSettings.Of(Host).Values.MatchIntroSeen;

    public void Show() => Owner.SetActive(true);

    public void ButtonGo()
    {
        PlayerSettings.Of(Host).SetMatchIntroSeen();
        Owner.SetActive(false);
        GameManager.control?.BeginMatch();
    }
}
