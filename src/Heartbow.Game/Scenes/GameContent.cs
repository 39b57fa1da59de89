using Heartbow.Engine;
using Heartbow.Game.Menus;

namespace Heartbow.Game.Scenes;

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

    public GameSounds Sounds { get; } = GameSounds.Shared;

    /// <summary>Builders of the objects that the start-up scene makes to live through every load.</summary>
    public List<Action<Scene>> Survivors { get; } = new();

    /// <summary>Build index of the football match, -1 in a build without one.</summary>
    public int MatchSceneIndex { get; set; } = -1;

    /// <summary>Map scenes sit at build indices 1 to this count.</summary>
    public int MapSceneCount => MapLayouts.Count;

    public static GameContent? Of(Host host) => host.Services.Get<GameContent>();
}
