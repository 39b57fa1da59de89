using System.Globalization;
using Heartbow.Engine;
using Heartbow.Game.Core;
using Heartbow.Game.Arrow;
using Heartbow.Game.Core.Progress;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// The map menu of the pause screen: one button per map of the catalogue, rebuilt at every
/// opening from the progress just read back from the store. Open maps jump to their scene;
/// locked ones are drawn dark and do nothing. Works while the game is paused: its only
/// wait is for the end of the frame.
/// </summary>
public sealed class MenuMaps : Component
{
    public static readonly Color LockedBack = new(0.2f, 0.2f, 0.2f, 1f);

    public UiMaterial? defaultMaterial;
    public UiMaterial? lockedMaterial;
    public Transform? content;
    public Template? prefabBotao;
    private ArrowShooter? control;
    private AngelMenu? menuControl;

    protected override void OnStart()
    {
        control = Scene.FindOne<ArrowShooter>();
        menuControl = Scene.FindOne<AngelMenu>();
    }

    protected override void OnActivated() => StartSequence(PreparaDelay());

    private IEnumerator<Wait> PreparaDelay()
    {
        yield return Wait.EndOfFrame;
        // The start hook has run by now, even when the first opening came before it.
        control ??= Scene.FindOne<ArrowShooter>();
        menuControl ??= Scene.FindOne<AngelMenu>();
        menuControl?.LoadMapsInfo();
        PrepareMenu();
    }

    public void PrepareMenu()
    {
        if (content == null || prefabBotao == null || control == null) return;
        MenuButtons.Clear(content, Scene);
        var maps = control.mapsInfo.maps;
        for (int i = 0; i < maps.Count; i++)
        {
            var entry = maps[i];
            var copy = Scene.Spawn(prefabBotao, content.Position, content.Rotation, content);
            var button = copy.GetComponent<ItemButton>();
            if (button == null) continue;
            button.index = i;
            if (button.title != null) button.title.Text = "Map #" + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (button.imageItem != null) button.imageItem.Sprite = entry.image;
            if (button.imageStars != null) button.imageStars.FillAmount = entry.nota;

            if (entry.stars < 1)
            {
                if (button.imageItem != null && lockedMaterial != null) button.imageItem.Material = lockedMaterial;
                if (button.imageBack != null) button.imageBack.Color = LockedBack;
                continue;
            }

            if (button.imageStars != null) button.imageStars.FillAmount = StarFill(entry.stars, entry.nota);
            if (button.imageItem != null && defaultMaterial != null) button.imageItem.Material = defaultMaterial;
            // The action reads the button's index when pressed, not the loop's value.
            copy.GetComponent<UiButton>()?.AddClickAction(() => SelectMap(button.index));
        }
    }

    /// <summary>Star strip fill for an open map: by its code, else the map's own fill.</summary>
    public static float StarFill(int stars, float nota) => stars switch
    {
        1 => 0f,
        5 => 0.33f,
        7 => 0.66f,
        9 => 1f,
        _ => nota,
    };

    public void SelectMap(int num)
    {
        int n = num + 1;
        // A catalogue longer than the build would otherwise throw on the load and store a map that is not there.
        if (!MapScenes.IsMap(Host, n))
        {
            Log.Write("<MAP MENU> Map " + n.ToString(CultureInfo.InvariantCulture) + " has no scene; nothing loaded");
            return;
        }
        Log.Write("<MAP MENU> Selected map: " + n.ToString(CultureInfo.InvariantCulture));
        Host.Store.SetInt(StoreKeys.LastMap, n);
        menuControl?.SoundClick();
        menuControl?.FadeWhite();
        control?.LoadMapNumber(n);
    }

    public void ButtonBack()
    {
        menuControl?.SoundBack();
        menuControl?.ButtonPause();
    }

    /// <summary>
    /// Puts the map menu on a selection screen built by the level's screens: the list is the
    /// "Content" node under it, the back control the "ButtonBack" button.
    /// </summary>
    public static MenuMaps Install(SceneObject menuRoot, Template? prefab = null)
    {
        var menu = menuRoot.AddComponent<MenuMaps>(m =>
        {
            m.defaultMaterial = UiMaterial.Normal;
            m.lockedMaterial = UiMaterial.Locked;
            m.content = menuRoot.Transform.FindDescendant("Content");
            m.prefabBotao = prefab ?? ItemButton.Prefab("MapButton", withStars: true);
        });
        MenuButtons.BindBack(menuRoot, menu.ButtonBack);
        return menu;
    }
}
