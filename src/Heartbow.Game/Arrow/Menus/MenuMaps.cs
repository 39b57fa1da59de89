using System.Globalization;
using Heartbow.Engine.Core;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// The map menu of the pause screen: one button per map of the catalogue, rebuilt at every
/// opening from the progress just read back from the store. Open maps jump to their scene;
/// locked ones are drawn dark, say which map opens them, and choose nothing.
/// </summary>
public sealed class MenuMaps : SelectionMenu
{
    protected override void OnActivated() => StartSequence(PreparaDelay());

    private protected override int EntryCount(ArrowShooter shooter) => shooter.mapsInfo.maps.Count;

    private protected override string Title(ArrowShooter shooter, int i) => "Map #" + (i + 1).ToString(CultureInfo.InvariantCulture);

    private protected override Sprite? Picture(ArrowShooter shooter, int i) => shooter.mapsInfo.maps[i].image;

    private protected override bool IsOpen(ArrowShooter shooter, int i) => shooter.mapsInfo.maps[i].stars >= 1;

    // Winning a map opens the one after it.
    private protected override string LockedHint(int i) =>
        i == 0 ? "" : "Win Map #" + i.ToString(CultureInfo.InvariantCulture) + " to open";

    private protected override void DressEntry(ArrowShooter shooter, ItemButton button, int i)
    {
        if (button.imageStars != null) button.imageStars.FillAmount = shooter.mapsInfo.maps[i].nota;
    }

    private protected override void DressOpen(ItemButton button, int i)
    {
        var entry = control!.mapsInfo.maps[i];
        if (button.imageStars != null) button.imageStars.FillAmount = StarFill(entry.stars, entry.nota);
    }

    private protected override void Choose(int i) => SelectMap(i);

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
        control?.Progress.RememberMap(n);
        menuControl?.SoundClick();
        menuControl?.FadeWhite();
        control?.LoadMapNumber(n);
    }

    /// <summary>Puts the map menu on a selection screen built by the level's screens ("Content" list, "ButtonBack").</summary>
    public static MenuMaps Install(SceneObject menuRoot, Template? prefab = null) =>
        Install<MenuMaps>(menuRoot, prefab ?? ItemButton.Prefab("MapButton", withStars: true));
}
