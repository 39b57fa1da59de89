using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// What the map menu and the wing menu share: one button per catalogue entry under
/// <see cref="content"/>, rebuilt at every opening after the end of the frame (so it works
/// while the game is paused), open entries choosing, locked ones drawn dark with a line that
/// says how to open them, and the back control. The menus say what their entries are.
/// </summary>
public abstract class SelectionMenu : Component
{
    public static readonly Color LockedBack = new(0.2f, 0.2f, 0.2f, 1f);

    public UiMaterial? defaultMaterial;
    public UiMaterial? lockedMaterial;
    public Transform? content;
    public Template? prefabBotao;
    private protected ArrowShooter? control;
    private protected AngelMenu? menuControl;

    protected override void OnStart() => FindCollaborators();

    /// <summary>Finds the level controller and menu if not yet found (an opening can come before the start hook).</summary>
    private protected void FindCollaborators()
    {
        control ??= Scene.FindOne<ArrowShooter>();
        menuControl ??= Scene.FindOne<AngelMenu>();
    }

    private protected IEnumerator<Wait> PreparaDelay()
    {
        yield return Wait.EndOfFrame;
        FindCollaborators();
        menuControl?.LoadMapsInfo();
        PrepareMenu();
    }

    public void PrepareMenu()
    {
        if (content == null || prefabBotao == null || control == null) return;
        // Destruction waits for the end of the frame, so the old buttons stay put while we walk them.
        for (int i = 0; i < content.ChildCount; i++) Scene.Destroy(content.GetChild(i).Owner);
        BeginBuild(control);
        int count = EntryCount(control);
        for (int i = 0; i < count; i++)
        {
            var copy = Scene.Spawn(prefabBotao, content.Position, content.Rotation, content);
            var button = copy.GetComponent<ItemButton>();
            if (button == null) continue;
            button.index = i;
            if (button.title != null) button.title.Text = Title(control, i);
            if (button.imageItem != null) button.imageItem.Sprite = Picture(control, i);
            DressEntry(control, button, i);

            var click = copy.GetComponent<UiButton>();
            if (!IsOpen(control, i))
            {
                if (button.imageItem != null && lockedMaterial != null) button.imageItem.Material = lockedMaterial;
                if (button.imageBack != null) button.imageBack.Color = LockedBack;
                if (button.hint != null) button.hint.Text = LockedHint(i);
                // Choosing stays impossible; the press only points at the line that says why.
                click?.AddClickAction(() => PressedLocked(button));
                continue;
            }

            DressOpen(button, i);
            if (button.imageItem != null && defaultMaterial != null) button.imageItem.Material = defaultMaterial;
            // The action reads the button's index when pressed, not the loop's value.
            click?.AddClickAction(() => Choose(button.index));
        }
    }

    public void ButtonBack()
    {
        menuControl?.SoundBack();
        menuControl?.ButtonPause();
    }

    private void PressedLocked(ItemButton button)
    {
        menuControl?.SoundBack();
        button.GetComponent<Look.LockBadge>()?.Nudge();
    }

    /// <summary>Before the buttons are made: what the hints need to know.</summary>
    private protected virtual void BeginBuild(ArrowShooter shooter) { }

    private protected abstract int EntryCount(ArrowShooter shooter);
    private protected abstract string Title(ArrowShooter shooter, int i);
    private protected abstract Sprite? Picture(ArrowShooter shooter, int i);
    private protected abstract bool IsOpen(ArrowShooter shooter, int i);

    /// <summary>How a player opens locked entry <paramref name="i"/> (empty when nothing will).</summary>
    private protected abstract string LockedHint(int i);

    /// <summary>Every entry, open or not, before the lock test.</summary>
    private protected virtual void DressEntry(ArrowShooter shooter, ItemButton button, int i) { }

    /// <summary>An open entry, after the lock test.</summary>
    private protected virtual void DressOpen(ItemButton button, int i) { }

    private protected abstract void Choose(int i);

    /// <summary>
    /// Puts a menu on a selection screen built by the level's screens: the list is the
    /// "Content" node under it, the back control the "ButtonBack" button.
    /// </summary>
    private protected static T Install<T>(SceneObject menuRoot, Template prefab) where T : SelectionMenu, new()
    {
        var menu = menuRoot.AddComponent<T>(m =>
        {
            m.defaultMaterial = UiMaterial.Normal;
            m.lockedMaterial = UiMaterial.Locked;
            m.content = menuRoot.Transform.FindDescendant("Content");
            m.prefabBotao = prefab;
        });
        menuRoot.Transform.FindDescendant("ButtonBack")?.Owner.GetComponent<UiButton>()?.AddClickAction(menu.ButtonBack);
        return menu;
    }
}
