using Heartbow.Engine.Core;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Progress;
using Heartbow.Game.Arrow.Look;
using Heartbow.Game.Core.Sound;

namespace Heartbow.Game.Arrow.Scenes;

/// <summary>
/// What the game makes once per run and every scene shares: the catalogues (their values
/// changed in memory carry over between map scenes), the map layouts, the generated
/// pictures and the synthesised sounds. It lives in the host's services.
/// </summary>
public sealed class GameContent
{
    public Maps Maps { get; } = new();
    public Itens Itens { get; } = new();
    public List<MapLayout> MapLayouts { get; } = new();
    /// <summary>One wing picture per item, in item order.</summary>
    public List<Sprite> WingSprites { get; } = new();

    public ArrowSounds Sounds => ArrowSounds.Shared;

    /// <summary>The maps' ambient beds and music, made on a thread of their own from <see cref="BeginSounds"/>.</summary>
    public SoundBeds Beds => SoundBeds.Shared;

    /// <summary>
    /// Begins synthesising the arrow game's sounds on threads of their own. Their fresh sample
    /// buffers cost every thread of the process (each new page the synthesis writes stops the
    /// others for a moment), so a start that needs no map soon begins them later.
    /// </summary>
    public void BeginSounds()
    {
        _ = ArrowSounds.Shared;
        _ = SoundBeds.Shared;
    }

    /// <summary>Builders of the objects that the start-up scene makes to live through every load.</summary>
    public List<Action<Scene>> Survivors { get; } = new();

    public static GameContent? Of(Host host) => host.Services.Get<GameContent>();
}
