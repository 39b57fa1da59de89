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
    }

    protected override void OnFrame()
    {
        if (smiling || person == null || !person.happy) return;
        smiling = true;
        if (face != null) face.Sprite = happy;
    }
}
