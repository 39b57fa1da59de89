/*
 * Shares the host set-up, camera builder and position check among the rendering tests. Create
 * sizes the screen and then runs a first frame; the caller owns the host and disposes it.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Rendering;
using Heartbow.Engine.Tests.Core;

namespace Heartbow.Engine.Tests.Rendering;

/// <summary>A loaded empty scene of a given screen size; objects added to it wake at once.</summary>
internal static class RenderTestScene
{
    public static Host Create(int width = 200, int height = 100)
    {
        var host = TestHost.Create();
        host.Screen.Width = width;
        host.Screen.Height = height;
        // Zero seconds, so the frame runs without advancing time.
        host.RunFrame(0f);
        return host;
    }

    public static Camera AddCamera(this Host host, Vector3 position, Vector3 euler, float fov = 90f, string name = "camera")
    {
        var o = host.Scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    /// <summary>
    /// Compares straight-line distance, not each axis; a NaN position fails too.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
