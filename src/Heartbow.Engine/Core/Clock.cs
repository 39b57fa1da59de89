namespace Heartbow.Engine.Core;

/// <summary>Frame and game time. Inside a physics-step hook, <see cref="Delta"/> is the fixed step.</summary>
public sealed class Clock
{
    private float scale = 1f;
    private float frameDelta;
    internal bool InPhysicsStep;

    /// <summary>Scaled seconds since the last frame (the fixed step inside physics-step hooks).</summary>
    public float Delta => InPhysicsStep ? FixedStep : frameDelta;

    /// <summary>Wall seconds since the last frame, ignoring the time scale.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>Most physics steps in one frame; time beyond it is dropped so a slow frame cannot snowball.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>The global time scale: 1 normal, 0 paused.</summary>
    public float Scale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames begun so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game seconds elapsed (scaled).</summary>
    public float Now => (float)NowPrecise;
    public float UnscaledNow => (float)UnscaledNowPrecise;
    internal double NowPrecise { get; private set; }
    internal double UnscaledNowPrecise { get; private set; }

    internal double PhysicsDebt;

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDelta = unscaledDelta;
        frameDelta = unscaledDelta * scale;
        NowPrecise += frameDelta;
        UnscaledNowPrecise += unscaledDelta;
    }
}
