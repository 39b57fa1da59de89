using Heartbow.Engine.Core;
using Heartbow.Game.Arrow;
using Heartbow.Game.Core.Settings;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// Puts the player's settings on a map as it starts: the volume (and, once per run, the
/// window mode), and the aiming scheme on the level controller before any aiming, the map's
/// own when the player wants that. The stick of the in-game screen shows only for the
/// joystick scheme, so it does not catch the finger of the other two.
/// </summary>
public sealed class SettingsApplier : Component
{
    /// <summary>The on-screen stick; every map has one, hidden unless it is the scheme.</summary>
    public SceneObject? joystick;

    /// <summary>The map's controller, handed over by the map builder.</summary>
    public ArrowShooter? shooter;

    /// <summary>The aim's dotted flight line, shown as the player chose.</summary>
    public TrajectoryGuide? guide;
    private ArrowShooter.ControlType mapScheme;

    /// <summary>The scheme the map was built with.</summary>
    public ArrowShooter.ControlType MapScheme => mapScheme;

    protected override void OnStart()
    {
        PlayerSettings.Of(Host).Apply(Host);
        if (shooter != null) mapScheme = shooter.controlType;
        guide ??= Scene.FindOne<TrajectoryGuide>();
        ApplyAim();
        ApplyGuide();
    }

    public void ApplyGuide()
    {
        if (guide != null) guide.shown = PlayerSettings.Of(Host).Values.Guide;
    }

    /// <summary>The chosen scheme on the controller now; the panel calls it on every change.</summary>
    public void ApplyAim()
    {
        if (shooter == null) return;
        shooter.controlType = AimChoices.SchemeFor(PlayerSettings.Of(Host).Values.Aim, mapScheme);
        joystick?.SetActive(shooter.controlType == ArrowShooter.ControlType.joystick);
    }
}
