using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The level's screens as the play sees them: the pieces of the in-game screen it shows and
/// hides as the aim and the ride go, and the screen changes the play itself calls for. The
/// screens sit over the play (they read the shooter), so the play reaches them only through this.
/// </summary>
public interface ILevelScreens
{
    /// <summary>The aim ring's place on the in-game screen.</summary>
    Transform? AimUI { get; }

    /// <summary>The edge bands that turn the view, one for each side.</summary>
    UiImage? Right { get; }
    UiImage? Left { get; }
    UiImage? Up { get; }
    UiImage? Down { get; }

    /// <summary>The ride's progress bar.</summary>
    UiImage? LevelProgress { get; }

    /// <summary>The banner for everyone made happy.</summary>
    SceneObject? TextCompleted { get; }

    /// <summary>The result screen.</summary>
    SceneObject? MenuEnd { get; }

    /// <summary>Leaves the intro for the ride, as its START button does.</summary>
    void ButtonStart();

    /// <summary>Opens the pause screen, as its button does.</summary>
    void ButtonPause();

    /// <summary>Shows the tally on the counter.</summary>
    void ShowCounter(LevelTally tally);

    /// <summary>Plays the way from the end gate to the result screen.</summary>
    void ShowEnd();
}
