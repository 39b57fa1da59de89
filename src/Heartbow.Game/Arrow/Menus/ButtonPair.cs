using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// Two buttons that share a spot: side by side when both show (RETRY left of NEXT after a
/// win), the one alone in the middle of the spot. Moves them only when that changes.
/// </summary>
public sealed class ButtonPair : Component
{
    public UiElement? first;
    public UiElement? second;
    /// <summary>The middle of the spot, as the buttons' offset.</summary>
    public Vector2 middle;
    /// <summary>How far each button stands from the middle when both show.</summary>
    public float apart = 150f;

    private int shown = -1;

    protected override void OnActivated() => Arrange();

    protected override void OnLateFrame() => Arrange();

    private void Arrange()
    {
        bool a = first != null && first.Owner.ActiveSelf, b = second != null && second.Owner.ActiveSelf;
        int state = (a ? 1 : 0) | (b ? 2 : 0);
        if (state == shown) return;
        shown = state;
        bool both = a && b;
        if (first != null) first.Offset = middle - new Vector2(both ? apart : 0f, 0f);
        if (second != null) second.Offset = middle + new Vector2(both ? apart : 0f, 0f);
    }
}
