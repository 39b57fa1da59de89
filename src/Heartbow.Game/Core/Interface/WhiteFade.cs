using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;

namespace Heartbow.Game.Core.Interface;

/// <summary>
/// The white overlay fades itself out each time it is switched on, in wall time so that it
/// also clears over the pause screen, then switches itself off.
/// </summary>
public sealed class WhiteFade : Component
{
    public float duration = 0.8f;
    private UiImage? image;
    private float left;

    protected override void OnWake() => image = GetComponent<UiImage>();

    protected override void OnActivated()
    {
        left = duration;
        Apply();
    }

    protected override void OnFrame()
    {
        left -= Time.UnscaledDelta;
        Apply();
        if (left <= 0f) Owner.SetActive(false);
    }

    private void Apply()
    {
        if (image == null) return;
        float a = duration > 0f ? Math.Clamp(left / duration, 0f, 1f) : 0f;
        image.Color = image.Color.WithAlpha(a);
    }
}
