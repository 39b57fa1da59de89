using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// The three star marks over the result bar: each lights as the count passes its share (60 %,
/// 80 %, 100 %) and stays dim otherwise, so a failed map shows no gold. Reads the bar's fill,
/// which the result count sets, and touches the marks only when the number lit changes.
/// </summary>
public sealed class ResultStars : Component
{
    public UiImage? bar;
    public UiImage[] marks = [];
    public Color lit = new(1f, 0.80f, 0.20f);
    public Color dim = new(0.55f, 0.50f, 0.58f, 0.7f);

    private int shown = -1;

    /// <summary>How many marks are lit now.</summary>
    public int Lit => Math.Max(shown, 0);

    protected override void OnActivated() => Refresh();

    // After the frame's timed sequences, so a mark lights in the very frame the count passes it.
    protected override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        int stars = bar == null ? 0 : ResultScore.Stars(bar.FillAmount);
        if (stars == shown) return;
        shown = stars;
        for (int i = 0; i < marks.Length; i++) marks[i].Color = i < stars ? lit : dim;
    }
}
