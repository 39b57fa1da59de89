using System.Globalization;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Game.Core.Settings;

namespace Heartbow.Game.Football.Screens;

/// <summary>
/// The match's settings screen, opened from its pause menu: the volume down and up, the
/// window mode, the 3D view's render scale and the goal replays, each applied and saved at once, and back to the pause menu. The aiming
/// choice belongs to the arrow game and is not offered here.
/// </summary>
public sealed class MatchSettings : Component
{
    public const int VolumeSteps = 10;

    private static readonly string[] VolumeTexts = MakeVolumeTexts();

    public SceneObject? menuPause;
    public TextLabel? textVolume;
    public TextLabel? textFullscreen;
    public TextLabel? textReplays;
    public TextLabel? textRenderScale;

    private PlayerSettings Settings => PlayerSettings.Of(Host);

    protected override void OnActivated() => Refresh();

    public void ButtonSettings()
    {
        menuPause?.SetActive(false);
        Owner.SetActive(true);
    }

    public void ButtonVolumeDown() => StepVolume(-1);

    public void ButtonVolumeUp() => StepVolume(1);

    public void ButtonFullscreen()
    {
        var settings = Settings;
        settings.SetFullscreen(Host, !settings.IsFullscreen(Host));
        Refresh();
    }

    public void ButtonRenderScale()
    {
        var settings = Settings;
        settings.SetRenderScale(RenderScales.Next(settings.Values.RenderScale));
        Refresh();
    }

    /// <summary>Goals played again while their banner shows, or not.</summary>
    public void ButtonReplays()
    {
        var values = Settings.Values;
        values.Replays = !values.Replays;
        values.Save();
        Refresh();
    }

    public void ButtonBack()
    {
        Owner.SetActive(false);
        menuPause?.SetActive(true);
    }

    private void StepVolume(int direction)
    {
        var settings = Settings;
        float steps = MathF.Round(settings.Values.Volume * VolumeSteps) + direction;
        settings.SetVolume(Host, Math.Clamp(steps, 0f, VolumeSteps) / VolumeSteps);
        Refresh();
    }

    private void Refresh()
    {
        var settings = Settings;
        if (textVolume != null) textVolume.Text = VolumeTexts[(int)MathF.Round(Math.Clamp(settings.Values.Volume, 0f, 1f) * 100f)];
        if (textFullscreen != null) textFullscreen.Text = settings.IsFullscreen(Host) ? "Fullscreen: On" : "Fullscreen: Off";
        if (textRenderScale != null) textRenderScale.Text = RenderScales.Label(settings.Values.RenderScale);
        if (textReplays != null) textReplays.Text = settings.Values.Replays ? "Goal replays: On" : "Goal replays: Off";
    }

    private static string[] MakeVolumeTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = "Volume " + i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
