using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;

namespace Heartbow.Game.Tests.Arrow;

/// <summary>A hand on the mouse: presses, moves and releases reach the interface as well as the game.</summary>
public sealed class MouseHand : IInputSource
{
    public bool Down;
    public Vector2 At;
    private bool wasDown;

    public void Poll(InputState input, long frame)
    {
        if (Down && !wasDown) input.PointerDown(At);
        else if (Down) input.PointerMove(At);
        else if (wasDown) input.PointerUp();
        wasDown = Down;
    }

    /// <summary>A click in the middle of an element: down for a few frames, then up.</summary>
    public void Click(Host host, UiElement element, int frames = 3)
    {
        At = element.ScreenRect.Center;
        Down = true;
        for (int i = 0; i < frames; i++) host.RunFrame(1f / 60f);
        Down = false;
        for (int i = 0; i < frames; i++) host.RunFrame(1f / 60f);
    }
}
