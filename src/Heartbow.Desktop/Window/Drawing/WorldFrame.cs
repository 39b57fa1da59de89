using System.Numerics;
using Raylib_cs;

namespace Heartbow.Desktop.Window.Drawing;

/// <summary>
/// The one crossing between the game's frame and the window library's. The game is
/// left-handed (x right, y up, z forward); the library is right-handed with the viewer on
/// +z. Mirroring z maps one onto the other, and the library multiplies column vectors, so
/// every matrix it gets from here is mirrored on both sides and transposed. Nothing else
/// in the backend flips a sign or transposes.
/// </summary>
internal static class WorldFrame
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>A game world matrix (row vectors) as the library's model matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 gameLocalToWorld) => Matrix4x4.Transpose(Mirror * gameLocalToWorld * Mirror);

    /// <summary>A model matrix from a game position, rotation and scale.</summary>
    public static Matrix4x4 Model(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Model(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    /// <summary>A perspective camera at a game pose; <paramref name="fovY"/> is the vertical field of view in degrees.</summary>
    public static Camera3D Camera(Vector3 position, Quaternion rotation, float fovY)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new Camera3D
        {
            Position = Point(position),
            Target = Point(position + forward),
            Up = Direction(up),
            FovY = fovY,
            Projection = CameraProjection.Perspective,
        };
    }
}
