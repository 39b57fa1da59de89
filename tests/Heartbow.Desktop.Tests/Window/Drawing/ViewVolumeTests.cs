using System.Numerics;
using Heartbow.Desktop.Window.Drawing;

namespace Heartbow.Desktop.Tests.Window.Drawing;

public class ViewVolumeTests
{
    // A camera at the origin looking along +z, 60 degrees high, 16:9, on a 1080-line screen.
    private static readonly ViewVolume View = new(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 1000f, 1080f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]       // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]     // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)]       // round the eye
    [InlineData(0f, 0f, 1100f, 50f, false)]     // beyond the far plane
    [InlineData(0f, 0f, 1040f, 50f, true)]      // reaching back over it
    [InlineData(-12f, 0f, 10f, 0.5f, false)]    // off the left side
    [InlineData(-11f, 0f, 10f, 0.9f, true)]     // centre off the left side, its edge inside
    [InlineData(0f, 6.5f, 10f, 0.5f, false)]    // above
    [InlineData(0f, -6.5f, 10f, 1f, true)]      // centre below, its edge inside
    public void A_sphere_is_left_out_only_when_none_of_it_is_in_view(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_sphere_at_the_very_edge_of_the_picture_is_kept()
    {
        // On the left edge of the view 10 ahead: tan(30°) · 16/9 · 10 across.
        float edge = MathF.Tan(MathF.PI / 6f) * 16f / 9f * 10f;
        Assert.True(View.Sees(new Vector3(-edge - 0.05f, 0f, 10f), 0.1f));
        Assert.False(View.Sees(new Vector3(-edge - 0.3f, 0f, 10f), 0.1f));
    }

    [Fact]
    public void Coarser_levels_are_used_only_while_their_outline_stays_within_a_pixel()
    {
        Assert.Equal(0, ViewVolume.DetailForPixels(200f));
        for (float r = 0.5f; r < 100f; r += 0.5f)
        {
            int level = ViewVolume.DetailForPixels(r);
            Assert.True(level == 0 || PrimitiveMeshes.OutlineError(level) * r <= ViewVolume.MaxOutlineErrorPixels, $"radius {r}: level {level}");
            // and not finer than it needs to be
            if (level < PrimitiveMeshes.DetailLevels - 1)
                Assert.True(PrimitiveMeshes.OutlineError(level + 1) * r > ViewVolume.MaxOutlineErrorPixels, $"radius {r}: level {level}");
        }
        Assert.Equal(PrimitiveMeshes.DetailLevels - 1, ViewVolume.DetailForPixels(2f));
    }

    [Fact]
    public void Detail_is_judged_from_the_nearest_point_of_the_bounds()
    {
        // A head 0.3 across: about 30 pixels wide at 10 units, a few pixels at 60.
        Assert.Equal(0, View.DetailFor(new Vector3(0, 0, 2f), 0.15f, 0.15f));
        Assert.Equal(PrimitiveMeshes.DetailLevels - 1, View.DetailFor(new Vector3(0, 0, 60f), 0.15f, 0.15f));
        // The same head at 60, but in a bound that reaches back to the eye, stays fine.
        Assert.Equal(0, View.DetailFor(new Vector3(0, 0, 60f), 59.5f, 0.15f));
    }

    [Theory]
    [InlineData("Sphere", 2f, 2f, 2f, 1.7320508f, 1f)]
    [InlineData("Sphere", 1f, 3f, 1f, 1.6583124f, 1.5f)]
    [InlineData("Capsule", 1f, 1f, 1f, 1.2247449f, 0.5f)]
    [InlineData("Cylinder", 2f, 0.5f, 1f, 1.2247449f, 1f)]
    [InlineData("Cube", 1f, 1f, 1f, 0.8660254f, 0.5f)]
    [InlineData("Plane", 10f, 1f, 10f, 70.71068f, 5f)]
    public void Reach_bounds_the_shape_under_its_scale(string shapeName, float sx, float sy, float sz, float bound, float round)
    {
        var shape = Enum.Parse<PrimitiveShape>(shapeName);
        var m = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(3, 4, 5);
        ViewVolume.Reach(shape, in m, out float b, out float r);
        Assert.Equal(bound, b, 3);
        Assert.Equal(round, r, 3);
    }
}
