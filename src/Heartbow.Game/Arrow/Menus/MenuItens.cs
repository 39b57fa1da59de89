using System.Globalization;
using Heartbow.Engine;
using Heartbow.Game.Arrow;
using Heartbow.Game.Core.Progress;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// The item menu of the pause screen: one button per wing item, rebuilt at every opening.
/// Available wings are put on at once and the pause screen comes back, still paused;
/// unavailable ones are drawn dark and do nothing.
/// </summary>
public sealed class MenuItens : Component
{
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

    protected override void OnActivated()
    {
        // The first opening can come before the start hook.
        control ??= Scene.FindOne<ArrowShooter>();
        menuControl ??= Scene.FindOne<AngelMenu>();
        LoadItens();
        StartSequence(PreparaDelay());
    }

    private IEnumerator<Wait> PreparaDelay()
    {
        yield return Wait.EndOfFrame;
        menuControl?.LoadMapsInfo();
        PrepareMenu();
    }

    public void PrepareMenu()
    {
        if (content == null || prefabBotao == null || control == null) return;
        MenuButtons.Clear(content, Scene);
        var itens = control.itensInfo.itens;
        for (int i = 0; i < itens.Count; i++)
        {
            var entry = itens[i];
            var copy = Scene.Spawn(prefabBotao, content.Position, content.Rotation, content);
            var button = copy.GetComponent<ItemButton>();
            if (button == null) continue;
            button.index = i;
            if (button.title != null) button.title.Text = "Item #" + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (button.imageItem != null) button.imageItem.Sprite = entry.image;

            if (!entry.available)
            {
                if (button.imageItem != null && lockedMaterial != null) button.imageItem.Material = lockedMaterial;
                if (button.imageBack != null) button.imageBack.Color = MenuMaps.LockedBack;
                continue;
            }

            if (button.imageItem != null && defaultMaterial != null) button.imageItem.Material = defaultMaterial;
            copy.GetComponent<UiButton>()?.AddClickAction(() => SelectItem(button.index));
        }
    }

    public void SelectItem(int num)
    {
        Log.Write("<ITENS MENU> Selected: " + num.ToString(CultureInfo.InvariantCulture));
        Host.Store.SetInt(StoreKeys.Wings, num);
        control?.SetWings(num);
        menuControl?.ButtonPause();
    }

    public void ButtonBack()
    {
        menuControl?.SoundBack();
        menuControl?.ButtonPause();
    }

    public void LoadItens()
    {
        if (control == null) return;
        string text = Host.Store.GetText(StoreKeys.Itens, StoreKeys.DefaultDigits);
        Log.Write("<< LOAD ITENS >> String: " + text);
        ProgressDigits.LayItens(text, control.itensInfo.itens, Log);
    }

    public void SaveItens()
    {
        if (control == null) return;
        Host.Store.SetText(StoreKeys.Itens, ProgressDigits.ItensText(control.itensInfo.itens));
    }

    /// <summary>Puts the item menu on a selection screen built by the level's screens ("Content" list, "ButtonBack").</summary>
    public static MenuItens Install(SceneObject menuRoot, Template? prefab = null)
    {
        var menu = menuRoot.AddComponent<MenuItens>(m =>
        {
            m.defaultMaterial = UiMaterial.Normal;
            m.lockedMaterial = UiMaterial.Locked;
            m.content = menuRoot.Transform.FindDescendant("Content");
            m.prefabBotao = prefab ?? ItemButton.Prefab("ItemButton", withStars: false);
        });
        MenuButtons.BindBack(menuRoot, menu.ButtonBack);
        return menu;
    }
}
