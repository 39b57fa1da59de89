using Heartbow.Engine.Core;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Arrow;

/// <summary>Shows a person's sad face until the person is happy, then the smiling one for good.</summary>
public sealed class FaceMood : Component
{
    public People? person;
    public WorldSprite? face;
    public Sprite? sad;
    public Sprite? happy;
    private bool smiling;

    protected override void OnStart()
    {
        if (face != null) face.Sprite = sad;
        // The person tells the face when it turns happy, so a crowd's faces need no look each frame.
        if (person == null) return;
        person.Face = this;
        if (person.happy) Smile();
    }

    /// <summary>Switches to the smiling face, for good.</summary>
    internal void Smile()
    {
        if (smiling) return;
        smiling = true;
        if (face != null) face.Sprite = happy;
    }
}
