using Heartbow.Engine;

namespace Heartbow.Game.Core.Sound;

/// <summary>
/// The arrow level's sounds as the scenes hand them out, synthesised once at start-up from
/// the sound design: the level menu's clip lists, the completion sound, the bow's draw, the
/// gift panel's, and the world's own (shot, hits, happy chime).
/// </summary>
public sealed class GameSounds
{
    private static readonly Lazy<GameSounds> shared = new(() => new GameSounds());

    /// <summary>Clips never change once made, so every host of the process shares one set.</summary>
    public static GameSounds Shared => shared.Value;

    private GameSounds()
    {
        Design = new SoundDesign();
        End.AddRange(Design.End);
        Win.AddRange(Design.Win);
        Lose.AddRange(Design.Lose);
        Prepare.AddRange(Design.Prepare);
        Shot.AddRange(Design.Shot);
        Hits.AddRange(Design.Hits);
        Happy.AddRange(Design.Happy);
        Star1 = Design.Star1;
        Star2 = Design.Star2;
        Click = Design.Click;
        Back = Design.Back;
        NewItem = Design.NewItem;
        Complete = Design.Complete;
        GiftCount = Design.GiftCount;
        GiftUnlock = Design.GiftUnlock;
        GiftLocked = Design.GiftLocked;
    }

    /// <summary>Every clip with the loudness it was made at.</summary>
    public SoundDesign Design { get; }

    public List<SoundClip> End { get; } = new();
    public List<SoundClip> Win { get; } = new();
    public List<SoundClip> Lose { get; } = new();
    public SoundClip Star1 { get; }
    public SoundClip Star2 { get; }
    public SoundClip Click { get; }
    public SoundClip Back { get; }
    public SoundClip NewItem { get; }
    /// <summary>Played when every person of the map is happy.</summary>
    public SoundClip Complete { get; }
    /// <summary>Drawing the bow, one picked at random.</summary>
    public List<SoundClip> Prepare { get; } = new();
    /// <summary>The arrow leaving the bow.</summary>
    public List<SoundClip> Shot { get; } = new();
    /// <summary>An arrow striking a person or the scenery.</summary>
    public List<SoundClip> Hits { get; } = new();
    /// <summary>A person turning happy.</summary>
    public List<SoundClip> Happy { get; } = new();
    public SoundClip GiftCount { get; }
    public SoundClip GiftUnlock { get; }
    public SoundClip GiftLocked { get; }
}
