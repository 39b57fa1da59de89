using Heartbow.Engine;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>What the two selection menus share: clearing the list and wiring the back control.</summary>
internal static class MenuButtons
{
    /// <summary>Marks every current child of the list to go at the end of the frame.</summary>
    public static void Clear(Transform content, Scene scene)
    {
        // Destruction waits for the end of the frame, so the children stay put while we walk them.
        for (int i = 0; i < content.ChildCount; i++) scene.Destroy(content.GetChild(i).Owner);
    }

    public static void BindBack(SceneObject menuRoot, Action back)
    {
        var node = menuRoot.Transform.FindDescendant("ButtonBack");
        node?.Owner.GetComponent<UiButton>()?.AddClickAction(back);
    }
}
