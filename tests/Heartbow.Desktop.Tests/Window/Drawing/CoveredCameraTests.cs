/*
 * Builds a real scene from each row of cameras and asks SceneDrawer.HiddenByLater whether the
 * first camera can be skipped. The answer is yes only if one enabled camera later in the draw
 * order clears with sky or colour and covers the first one's whole pixel rect. Each row of Cases
 * varies one of those conditions, and its text becomes the failure message.
 */
using Heartbow.Engine.Core;
using Heartbow.Engine.Rendering;
using Heartbow.Desktop.Window.Drawing;

namespace Heartbow.Desktop.Tests.Window.Drawing;

/// <summary>Which cameras the window leaves undrawn because a later one paints over all they show.</summary>
public class CoveredCameraTests
{
    /// <summary>
    /// The camera properties the decision depends on, kept as plain data so that a case can be
    /// written before any host exists.
    /// </summary>
    public readonly record struct Cam(ViewportRect Rect, CameraClear Clear, int Depth, bool Enabled = true);

    private static readonly ViewportRect Full = ViewportRect.Full;

    // The first camera is the one asked about; the others are drawn after it (higher depth).
    public static TheoryData<string, Cam[], bool> Cases => new()
    {
        { "a full-screen sky camera over it", [new(Full, CameraClear.Sky, 0), new(Full, CameraClear.Sky, 10)], true },
        { "a full-screen colour camera over it", [new(Full, CameraClear.Sky, 0), new(Full, CameraClear.Colour, 10)], true },
        { "over it, but clearing only depth", [new(Full, CameraClear.Sky, 0), new(Full, CameraClear.DepthOnly, 10)], false },
        { "over it, clearing nothing", [new(Full, CameraClear.Sky, 0), new(Full, CameraClear.Nothing, 10)], false },
        { "over it, but switched off", [new(Full, CameraClear.Sky, 0), new(Full, CameraClear.Sky, 10, Enabled: false)], false },
        { "drawn before it, not after", [new(Full, CameraClear.Sky, 10), new(Full, CameraClear.Sky, 0)], false },
        { "a corner inset over it", [new(Full, CameraClear.Sky, 0), new(new(0.7f, 0.7f, 0.3f, 0.3f), CameraClear.Sky, 10)], false },
        { "an inset hidden by a full camera", [new(new(0.7f, 0.7f, 0.3f, 0.3f), CameraClear.Sky, 0), new(Full, CameraClear.Sky, 10)], true },
        { "two halves side by side", [new(Full, CameraClear.Sky, 0), new(new(0f, 0f, 0.5f, 1f), CameraClear.Sky, 5), new(new(0.5f, 0f, 0.5f, 1f), CameraClear.Sky, 10)], false },
        { "a later camera a pixel short", [new(Full, CameraClear.Sky, 0), new(new(0f, 0f, 0.999f, 1f), CameraClear.Sky, 10)], false },
        { "covered by the one after the next", [new(Full, CameraClear.Sky, 0), new(new(0f, 0f, 0.5f, 0.5f), CameraClear.DepthOnly, 5), new(Full, CameraClear.Colour, 10)], true },
    };

    /// <summary>
    /// Covering is judged one camera at a time: the two halves together fill the screen, yet the
    /// first camera still counts as visible. A small camera in between does not spoil the cover by
    /// a later full one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_camera_is_left_out_only_when_a_later_one_repaints_its_whole_rect(string why, Cam[] cams, bool hidden)
    {
        // Set inside the scene builder, which runs only when the host loads the scene, so it must
        // not be read before the load and the frame below.
        Camera first = null!;
        var host = new Host(new HostOptions { LogToConsole = false });
        host.BuildList.Add(new SceneDefinition("cameras", s =>
        {
            for (int i = 0; i < cams.Length; i++)
            {
                var c = cams[i];
                var cam = s.CreateObject("camera " + i).AddComponent<Camera>(k =>
                {
                    k.Viewport = c.Rect;
                    k.Clear = c.Clear;
                    k.Depth = c.Depth;
                    k.Enabled = c.Enabled;
                });
                if (i == 0) first = cam;
            }
        }));
        host.LoadScene(0);
        // One frame of zero length brings the scene up without moving game time on.
        host.RunFrame(0f);
        var cameras = RenderWorld.Of(host).Cameras;
        int index = -1;
        // Finds the first camera by reference, because the render world's list need not be in
        // creation order: in the "drawn before it" case the first camera has the higher depth.
        for (int i = 0; i < cameras.Count; i++) if (cameras[i] == first) index = i;
        // The comparison is in pixels of a 1920 by 1080 window. There a width of 0.999 ends at
        // 1918.08, short of the right edge, which is why that case expects the camera to be drawn.
        var rect = SceneDrawer.PixelRect.Of(first.Viewport, 1920, 1080);
        Assert.True(hidden == SceneDrawer.HiddenByLater(cameras, index, rect, 1920, 1080), why);
    }
}
