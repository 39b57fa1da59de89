using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Arrow.Look;

/// <summary>
/// The sounds that go with things in the world rather than with the screens: the shot rides
/// on the real arrow, a hit on the hearts it leaves where it strikes, the happy chime on a
/// person's love effect. Each is a random pick played as its object comes on.
/// </summary>
public static class SoundEffects
{
    // Shared by every copy: the random pick only reads its list.
    public static List<SoundClip> Shot => ArrowSounds.Shared.Shot;
    public static List<SoundClip> Hits => ArrowSounds.Shared.Hits;
    public static List<SoundClip> Happy => ArrowSounds.Shared.Happy;

    // An arrow through a group strikes and cheers several people within a few hundredths of
    // a second, each a sound of its own on top of the others: these play under the screens'
    // sounds so that a pass through three still stays below full scale.
    public const float ShotVolume = 0.8f;
    public const float HitVolume = 0.5f;
    public const float HappyVolume = 0.55f;

    /// <summary>The hearts of an arrow's strike, with the sound of the hit.</summary>
    public static readonly Template HitHearts = new("FxHeart", s =>
    {
        var o = s.Spawn(EffectTemplates.Hearts);
        AddRandomSound(o, Hits, HitVolume);
        return o;
    });

    /// <summary>Gives <paramref name="o"/> a player that plays one of <paramref name="clips"/> each time the object comes on.</summary>
    public static SomRandomEfeito AddRandomSound(SceneObject o, List<SoundClip> clips, float volume)
    {
        var player = o.GetComponent<SoundPlayer>() ?? o.AddComponent<SoundPlayer>();
        player.Volume = volume;
        return o.AddComponent<SomRandomEfeito>(r => r.somPossivel = clips);
    }
}
