using Heartbow.Engine.Core;

namespace Heartbow.Game.Core;

/// <summary>How the program asked the game to run, beyond what the engine itself needs.</summary>
public sealed class GameOptions
{
    /// <summary>The game plays itself (demonstrations and long unattended runs).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Losing the window's focus or minimising it pauses the game (off for the bot and for measuring).</summary>
    public bool PauseOnLookAway { get; init; } = true;

    public static GameOptions Of(Host host) => host.Services.Get<GameOptions>() ?? Default;

    private static readonly GameOptions Default = new();
}
