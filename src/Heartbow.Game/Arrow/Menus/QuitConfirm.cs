using Heartbow.Engine.Core;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// The question a QUIT button asks before the game ends: one more tap on its QUIT ends the
/// program through the host's own way out (progress and settings are already saved, as every
/// change is written when it is made); STAY, or Escape, closes it again.
/// </summary>
public sealed class QuitConfirm : Component
{
    public AngelMenu? menu;

    public bool IsOpen => Owner.ActiveSelf;

    public void Open()
    {
        menu?.SoundClick();
        Owner.SetActive(true);
    }

    public void ButtonQuit()
    {
        menu?.SoundClick();
        Log.Write("<MENU> Quit");
        Host.QuitRequested = true;
    }

    public void ButtonStay()
    {
        menu?.SoundBack();
        Owner.SetActive(false);
    }
}
