using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Interface;

/// <summary>
/// Makes the element on its object (or <see cref="Target"/>) a button: a press that is
/// released over the same button runs its click actions, in the order they were added.
/// Its looks are tints of the target, eased in wall time so they also change while the
/// game is paused. A button with no click actions still looks pressed but does nothing.
/// </summary>
public sealed class UiButton : Component
{
    private readonly List<Action> clickActions = new();
    private bool interactable = true;
    private Color currentTint = Color.White;
    private Color fadeFrom = Color.White;
    private float fadeDone = 1f; // 0 to 1 along the current change of look
    private bool tintStarted;

    /// <summary>The element that takes the tints; null means the element on this object.</summary>
    public UiElement? Target { get; set; }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Wall seconds a change of look takes; 0 switches at once.</summary>
    public float FadeTime { get; set; } = 0.1f;

    /// <summary>The look as of the last frame's pointer handling.</summary>
    public ButtonLook Look { get; internal set; } = ButtonLook.Normal;

    public int ClickActionCount => clickActions.Count;

    /// <summary>The element whose rectangle and tint this button uses.</summary>
    public UiElement? Element => Target ?? GetComponent<UiElement>();

    public void AddClickAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        clickActions.Add(action);
    }

    public bool RemoveClickAction(Action action) => clickActions.Remove(action);

    public void ClearClickActions() => clickActions.Clear();

    /// <summary>
    /// Clicks the button as the pointer would: nothing happens unless it is active, enabled
    /// and interactable. Returns whether the actions ran. An action that throws is logged and
    /// the others still run.
    /// </summary>
    public bool Click()
    {
        if (!CanClick) return false;
        // Actions added by an action wait for the next click.
        int n = clickActions.Count;
        for (int i = 0; i < n && i < clickActions.Count; i++)
        {
            try { clickActions[i](); }
            catch (Exception e) { Host.ReportFailure(this, "click", e); }
        }
        return true;
    }

    internal bool CanClick => interactable && IsActiveAndEnabled && Owner.IsAlive;

    protected internal override void OnActivated() => Host.Interface.AddButton(this);

    protected internal override void OnDeactivated()
    {
        Host.Interface.RemoveButton(this);
        Look = interactable ? ButtonLook.Normal : ButtonLook.Disabled;
        tintStarted = false;
        ApplyTint(1f);
    }

    internal void Refresh(ButtonLook look, float unscaledDelta)
    {
        if (look != Look || !tintStarted)
        {
            fadeFrom = currentTint;
            fadeDone = tintStarted && FadeTime > 0f ? 0f : 1f;
            Look = look;
            tintStarted = true;
        }
        if (fadeDone < 1f) fadeDone = MathF.Min(1f, fadeDone + unscaledDelta / FadeTime);
        ApplyTint(fadeDone);
    }

    private void ApplyTint(float done)
    {
        var goal = Look switch
        {
            ButtonLook.Hover => HoverTint,
            ButtonLook.Pressed => PressedTint,
            ButtonLook.Disabled => DisabledTint,
            _ => NormalTint,
        };
        currentTint = done >= 1f ? goal : Color.Lerp(fadeFrom, goal, done);
        var target = Element;
        if (target != null) target.Tint = currentTint;
    }
}
