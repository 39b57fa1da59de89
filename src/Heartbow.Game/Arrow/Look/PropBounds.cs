using System.Numerics;

namespace Heartbow.Game.Arrow.Look;

/// <summary>
/// The box a prop's look fills, in the prop's own space (its node at the prop's foot), so the
/// builder can give it one simple collider instead of one per piece.
/// </summary>
public readonly record struct PropBounds(Vector3 Centre, Vector3 Size, bool Round)
{
    /// <summary>Nothing to collide with (clouds and other far decoration).</summary>
    public static readonly PropBounds None = new(Vector3.Zero, Vector3.Zero, false);

    public bool IsNone => Size == Vector3.Zero;
}
