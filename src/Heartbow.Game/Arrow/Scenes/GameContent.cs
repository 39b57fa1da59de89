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

    public ArrowSounds Sounds { get; } = ArrowSounds.Shared;

    /// <summary>The maps' ambient beds and music, made on a thread of their own from the start.</summary>
    public SoundBeds Beds { get; } = SoundBeds.Shared;

    /// <summary>Builders of the objects that the start-up scene makes to live through every load.</summary>
    public List<Action<Scene>> Survivors { get; } = new();

    public static GameContent? Of(Host host) => host.Services.Get<GameContent>();
}
