using System.Numerics;

namespace Heartbow.Desktop.Window.Drawing;

/// <summary>
/// What one camera sees, in the game's frame: which bounding spheres lie at least partly
/// inside its view, and how many pixels a round shape spans there, which picks the coarsest
/// detail level whose outline stays within <see cref="MaxOutlineErrorPixels"/> of the finest's.
/// </summary>
internal readonly struct ViewVolume
{
    /// <summary>How far a coarser outline may stray from the true round one on screen.</summary>
    public const float MaxOutlineErrorPixels = 1f;

    private readonly Vector3 eye, forward, right, up;
    private readonly float near, far;
    // Side planes through the eye, as (along the view, across it) for a unit step across.
    private readonly float cosH, sinH, cosV, sinV;
    private readonly float pixelsPerUnitAtOne;

    /// <param name="fovY">Vertical field of view in degrees.</param>
    /// <param name="heightPixels">Height of the camera's rectangle on the target.</param>
    public ViewVolume(Vector3 eye, Quaternion rotation, float fovY, float aspect, float near, float far, float heightPixels)
    {
        this.eye = eye;
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        right = Vector3.Transform(Vector3.UnitX, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
        this.near = near;
        this.far = far;
        float tanV = MathF.Tan(fovY * 0.5f * MathF.PI / 180f);
        float tanH = tanV * aspect;
        float lenV = MathF.Sqrt(1f + tanV * tanV), lenH = MathF.Sqrt(1f + tanH * tanH);
        cosV = 1f / lenV;
        sinV = tanV / lenV;
        cosH = 1f / lenH;
        sinH = tanH / lenH;
        pixelsPerUnitAtOne = heightPixels * 0.5f / tanV;
    }

    /// <summary>False only when the whole sphere lies outside the view (behind, beyond, or off a side).</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - eye;
        float z = Vector3.Dot(d, forward);
        if (z < near - radius || z > far + radius) return false;
        float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up);
        // Distance inside each side plane: the plane's inward normal is (cos, -sin) in (along, across).
        if (z * sinH - x * cosH < -radius) return false;
        if (z * sinH + x * cosH < -radius) return false;
        if (z * sinV - y * cosV < -radius) return false;
        if (z * sinV + y * cosV < -radius) return false;
        return true;
    }

    /// <summary>
    /// The detail level for a round shape of <paramref name="roundRadius"/> (world units) inside a
    /// bounding sphere of <paramref name="bound"/> at <paramref name="centre"/>, sized as if at the
    /// sphere's nearest point, so it never comes out coarser than it looks.
    /// </summary>
    public int DetailFor(Vector3 centre, float bound, float roundRadius)
    {
        float distance = MathF.Max(Vector3.Distance(centre, eye) - bound, near);
        return DetailForPixels(roundRadius * pixelsPerUnitAtOne / distance);
    }

    public static int DetailForPixels(float radiusPixels)
    {
        for (int level = PrimitiveMeshes.DetailLevels - 1; level > 0; level--)
            if (PrimitiveMeshes.OutlineError(level) * radiusPixels <= MaxOutlineErrorPixels) return level;
        return 0;
    }

    /// <summary>
    /// A primitive's bounding sphere radius and the radius of its round cross-section under a game
    /// world matrix (row vectors: each row is a scaled axis).
    /// </summary>
    public static void Reach(PrimitiveShape shape, in Matrix4x4 m, out float bound, out float roundRadius)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        var half = HalfSize(shape);
        bound = new Vector3(half.X * sx, half.Y * sy, half.Z * sz).Length();
        // Spheres are round every way; the upright shapes round about their y axis.
        roundRadius = shape == PrimitiveShape.Sphere
            ? 0.5f * MathF.Max(sx, MathF.Max(sy, sz))
            : 0.5f * MathF.Max(sx, sz);
    }

    private static Vector3 HalfSize(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Capsule or PrimitiveShape.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Plane => new Vector3(5f, 0f, 5f),
        PrimitiveShape.Quad => new Vector3(0.5f, 0.5f, 0f),
        PrimitiveShape.Disc => new Vector3(0.5f, 0f, 0.5f),
        _ => new Vector3(0.5f),
    };
}
