using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Game.Core.Settings;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// The settings screen opened from the pause screen: volume and music volume down and up, the aiming scheme
/// (round the four choices), the 3D view's render scale, fullscreen on and off, and back to the pause screen. The game
/// stands still while it is up, so nothing here waits on game time; each change is applied
/// and written at once, and the labels change only when a value does.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>Steps from silent to full volume.</summary>
    public const int VolumeSteps = 10;

    private static readonly string[] VolumeTexts = MakeVolumeTexts("Volume ");
    private static readonly string[] MusicTexts = MakeVolumeTexts("Music ");

    public AngelMenu? menu;
    public SceneObject? menuPause;
    public SettingsApplier? applier;
    public TextLabel? textVolume;
    public TextLabel? textMusic;
    public TextLabel? textAim;
    public TextLabel? textFullscreen;
    public TextLabel? textGuide;
    public TextLabel? textRenderScale;

    private PlayerSettings Settings => PlayerSettings.Of(Host);
    private bool shownFullscreen;

    protected override void OnActivated() => Refresh();

    // The fullscreen key works while the panel is up; the label follows it.
    protected override void OnFrame()
    {
        if (Settings.IsFullscreen(Host) != shownFullscreen) Refresh();
    }

    /// <summary>The pause screen's way in.</summary>
    public void ButtonSettings()
    {
        menu?.SoundClick();
        menuPause?.SetActive(false);
        Owner.SetActive(true);
    }

    public void ButtonVolumeDown() => StepVolume(-1);

    public void ButtonVolumeUp() => StepVolume(1);

    public void ButtonMusicDown() => StepMusic(-1);

    public void ButtonMusicUp() => StepMusic(1);

    public void ButtonAim()
    {
        var settings = Settings;
        settings.SetAim(AimChoices.Next(settings.Values.Aim));
        applier?.ApplyAim();
        menu?.SoundClick();
        Refresh();
    }

    public void ButtonGuide()
    {
        var settings = Settings;
        settings.SetGuide(!settings.Values.Guide);
        applier?.ApplyGuide();
        menu?.SoundClick();
        Refresh();
    }

    public void ButtonRenderScale()
    {
        var settings = Settings;
        settings.SetRenderScale(RenderScales.Next(settings.Values.RenderScale));
        menu?.SoundClick();
        Refresh();
    }

    public void ButtonFullscreen()
    {
        var settings = Settings;
        settings.SetFullscreen(Host, !settings.IsFullscreen(Host));
        menu?.SoundClick();
        Refresh();
    }

    public void ButtonBack()
    {
        menu?.SoundBack();
        Owner.SetActive(false);
        menuPause?.SetActive(true);
    }

    private void StepVolume(int direction)
    {
        var settings = Settings;
        // Divided rather than multiplied by a tenth, so a step is the float nearest to it (0.9, not 0.90000004).
        float steps = MathF.Round(settings.Values.Volume * VolumeSteps) + direction;
        settings.SetVolume(Host, steps / VolumeSteps);
        // After the change, so the click is heard at the new level.
        menu?.SoundClick();
        Refresh();
    }

    private void StepMusic(int direction)
    {
        var settings = Settings;
        float steps = MathF.Round(settings.Values.MusicVolume * VolumeSteps) + direction;
        settings.SetMusicVolume(steps / VolumeSteps);
        menu?.SoundClick();
        Refresh();
    }

    private void Refresh()
    {
        var settings = Settings;
        SetText(textVolume, VolumeTexts[(int)MathF.Round(settings.Values.Volume * 100f)]);
        SetText(textMusic, MusicTexts[(int)MathF.Round(settings.Values.MusicVolume * 100f)]);
        SetText(textAim, AimChoices.Label(settings.Values.Aim, applier?.MapScheme ?? ArrowShooter.ControlType.touchMove));
        SetText(textGuide, settings.Values.Guide ? "Flight guide: On" : "Flight guide: Off");
        SetText(textRenderScale, RenderScales.Label(settings.Values.RenderScale));
        shownFullscreen = settings.IsFullscreen(Host);
        SetText(textFullscreen, shownFullscreen ? "Fullscreen: On" : "Fullscreen: Off");
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null && !ReferenceEquals(label.Text, text)) label.Text = text;
    }

    private static string[] MakeVolumeTexts(string name)
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = name + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
