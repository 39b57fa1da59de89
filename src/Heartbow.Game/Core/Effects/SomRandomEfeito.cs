using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;

namespace Heartbow.Game.Core.Effects;

/// <summary>
/// Plays one clip drawn at random from <see cref="somPossivel"/> each time its object is
/// switched on, and whenever someone asks (crowd reactions of the match).
/// </summary>
public sealed class SomRandomEfeito : Component
{
    private SoundPlayer? som;
    public List<SoundClip> somPossivel = new();

    protected override void OnStart()
    {
        som = GetComponent<SoundPlayer>();
        TocarSom();
    }

    // The start hook plays the first activation's clip; from the second activation on the
    // player is known and each activation plays here instead, so never two at once.
    protected override void OnActivated()
    {
        if (som != null) TocarSom();
    }

    public void PlayRandomSound() => TocarSom();

    public void TocarSom()
    {
        if (som == null || somPossivel.Count == 0) return;
        som.Clip = somPossivel[Random.Range(0, somPossivel.Count)];
        som.Play();
    }
}
