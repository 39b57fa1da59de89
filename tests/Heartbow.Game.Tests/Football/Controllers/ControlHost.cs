/*
 * Builds a small scene around one controller so that tests can set input, step frames and read its
 * state. Input set through Stick or Hold is seen by the next Frame.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;
using Heartbow.Game.Tests.Effects;

namespace Heartbow.Game.Tests.Football.Controllers;

/// <summary>A scene with a camera tagged "MyCam", a gamepad-driven on-screen joystick and one controller.</summary>
internal sealed class ControlHost<T> where T : Component, new()
{
    public ControlHost(Action<T>? setUp = null, Quaternion? camera = null, bool joystick = true)
    {
        // Assigned inside the scene callback, which has to run before Create returns for Control
        // to be set.
        T made = null!;
        Host = EffectsHost.Create(scene =>
        {
            var cam = scene.CreateObject("camera", new Vector3(0, 5, -10));
            cam.Tag = "MyCam";
            cam.Transform.Rotation = camera ?? Quaternion.Identity;
            if (joystick) scene.CreateObject("stick").AddComponent<ScreenJoystick>(s => s.DeadZone = 0.1f);
            made = scene.CreateObject("player").AddComponent(setUp ?? (_ => { }));
        });
        Control = made;
    }

    public Host Host { get; }
    public T Control { get; }

    public void Stick(float h, float v) => Host.Input.SetSecondStick(new Vector2(h, v));

    /// <summary>
    /// Keys stay down over later frames; releasing one goes through Host.Input.
    /// </summary>
    public void Hold(params Key[] keys)
    {
        foreach (var k in keys) Host.Input.KeyDown(k);
    }

    public void Frame(int count = 1) => Host.Run(count);
}
