using Heartbow.Engine.Core;

namespace Heartbow.Game.Core;

/// <summary>
/// Pauses the game when the player looks away (the window loses the focus or is minimised),
/// through the mode's own pause, so a map is not lost and no goal conceded while nobody
/// watches. Nothing resumes by itself: the player comes back to the pause screen. Off for the
/// bot and with --no-focus-pause.
/// </summary>
public sealed class LookAwayPause : Component
{
    /// <summary>The mode's pause operation.</summary>
    public Action? pause;
    /// <summary>Whether the game is in play now, so that pausing it means something.</summary>
    public Func<bool>? inPlay;

    private bool active;

    public static LookAwayPause Install(SceneObject owner, Action pause, Func<bool> inPlay) =>
        owner.AddComponent<LookAwayPause>(p =>
        {
            p.pause = pause;
            p.inPlay = inPlay;
        });

    protected override void OnStart() => active = GameOptions.Of(Host).PauseOnLookAway;

    protected override void OnFrame()
    {
        var input = Input;
        if (!active || !input.LookedAway || pause == null || (inPlay != null && !inPlay())) return;
        pause();
        Log.Write(input.Minimised ? "Paused: the window was minimised" : "Paused: the window lost the focus");
    }
}
