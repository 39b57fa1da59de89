namespace Heartbow.Engine.Core;

/// <summary>The screen's interface as the frame sees it: its pointer step.</summary>
public interface IPointerStage
{
    /// <summary>Turns this frame's pointer into presses, clicks, drags and hover over the interface.</summary>
    void HandlePointer();
}
