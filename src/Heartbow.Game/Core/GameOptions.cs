using Heartbow.Engine;

namespace Heartbow.Game.Core;

/// <summary>How the program asked the game to run, beyond what the engine itself needs.</summary>
public sealed class GameOptions
{
    /// <summary>The game plays itself (demonstrations and long unattended runs).</summary>
    public bool Autoplay { get; init; }

    public static GameOptions Of(Host host) => host.Services.Get<GameOptions>() ?? Default;

    private static readonly GameOptions Default = new();
}
