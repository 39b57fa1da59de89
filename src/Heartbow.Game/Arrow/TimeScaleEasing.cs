namespace Heartbow.Game.Arrow;

/// <summary>The bullet camera's way of bringing the game's time scale to a target: a steady rate, never past it.</summary>
public static class TimeScaleEasing
{
    /// <summary>
    /// <paramref name="scale"/> moved towards <paramref name="target"/> by <paramref name="rate"/>
    /// × <paramref name="step"/>, stopping on the target rather than overshooting it.
    /// </summary>
    public static float Toward(float scale, float target, float rate, float step)
    {
        if (scale < target)
        {
            scale += rate * step;
            if (scale > target) scale = target;
        }
        else if (scale > target)
        {
            scale -= rate * step;
            if (scale < target) scale = target;
        }
        return scale;
    }
}
