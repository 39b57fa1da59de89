using System.Globalization;
using Heartbow.Engine.Core;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Progress;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// The wing menu of the pause screen: one button per wing item, by its name, rebuilt at every
/// opening. Available wings are put on at once and the pause screen comes back, still paused;
/// the others are drawn dark and say how many wins (of any map) the gift meter needs to give them.
/// </summary>
public sealed class MenuItens : SelectionMenu
{
    private int giftLevel;
    private float giftPercent, giftStep;
    private int giftLevels;

    protected override void OnActivated()
    {
        FindCollaborators();
        LoadItens();
        StartSequence(PreparaDelay());
    }

    private protected override void BeginBuild(ArrowShooter shooter)
    {
        // The gift panel's own tuning and the meter as stored: what the next wins will give.
        var gift = menuControl?.menuGift?.GetComponent<GiftControl>();
        giftStep = gift?.giftPercentAdd ?? 0f;
        giftLevels = gift == null ? 0 : gift.giftImages.Count - 1;
        var progress = GameProgress.Of(Host);
        giftLevel = progress.GiftLevel;
        giftPercent = progress.GiftPercent;
    }

    private protected override int EntryCount(ArrowShooter shooter) => shooter.itensInfo.itens.Count;

    private protected override string Title(ArrowShooter shooter, int i) => shooter.itensInfo.itens[i].nome;

    private protected override Sprite? Picture(ArrowShooter shooter, int i) => shooter.itensInfo.itens[i].image;

    private protected override bool IsOpen(ArrowShooter shooter, int i) => shooter.itensInfo.itens[i].available;

    private protected override string LockedHint(int i)
    {
        if (i > giftLevels) return "";
        int wins = GiftControl.WinsUntil(i, giftLevel, giftPercent, giftStep);
        return wins <= 0 ? "" : wins == 1 ? "Opens next win" : "Opens in " + wins.ToString(CultureInfo.InvariantCulture) + " wins";
    }

    private protected override void Choose(int i) => SelectItem(i);

    public void SelectItem(int num)
    {
        Log.Write("<ITENS MENU> Selected: " + num.ToString(CultureInfo.InvariantCulture));
        control?.Progress.WoreWings(num);
        control?.SetWings(num);
        menuControl?.ButtonPause();
    }

    public void LoadItens()
    {
        if (control == null) return;
        control.Progress.LoadItens(logText: true);
    }

    public void SaveItens()
    {
        if (control == null) return;
        control.Progress.SaveItens();
    }

    /// <summary>Puts the item menu on a selection screen built by the level's screens ("Content" list, "ButtonBack").</summary>
    public static MenuItens Install(SceneObject menuRoot, Template? prefab = null) =>
        Install<MenuItens>(menuRoot, prefab ?? ItemButton.Prefab("ItemButton", withStars: false));
}
