using System.Numerics;
using Heartbow.Engine.Mathx;

namespace Heartbow.Game.Arrow.Scenes;

/// <summary>A map as its data file describes it; the map builder turns it into a scene.</summary>
public sealed class MapLayout
{
    public required string File { get; init; }
    public required string Name { get; init; }
    /// <summary>Aiming scheme by its enumeration name ("touch", "joystick", "touchMove").</summary>
    public required string ControlType { get; init; }
    public required float TravelSpeed { get; init; }
    public required float TravelTime { get; init; }
    /// <summary>Control points of the angel's path, at least two.</summary>
    public required IReadOnlyList<Vector3> Path { get; init; }
    public required GateLayout EndGate { get; init; }
    public required IReadOnlyList<PersonLayout> People { get; init; }
    public required IReadOnlyList<PropLayout> Props { get; init; }
    public required Vector2 GroundSize { get; init; }
    public required Color GroundColor { get; init; }
    public required Color SkyColor { get; init; }
}

public sealed class GateLayout
{
    public required Vector3 Position { get; init; }
    /// <summary>Size of the "End" trigger volume.</summary>
    public required Vector3 Size { get; init; }
    public required float Yaw { get; init; }
}

public sealed class PersonLayout
{
    public required Vector3 Position { get; init; }
    public required float Yaw { get; init; }
    /// <summary>Points of the person's own walk (empty: the person stands).</summary>
    public required IReadOnlyList<Vector3> Walk { get; init; }
    public required float WalkSpeed { get; init; }
    /// <summary>A solid body that arrows stick in, besides the trigger volume.</summary>
    public required bool Solid { get; init; }
}

public sealed class PropLayout
{
    /// <summary>A kind of scenery by name ("tree", "house", "car", ...), or empty for one plain shape.</summary>
    public string Kind { get; init; } = "";
    /// <summary>"box", "cylinder" or "sphere", for a plain shape; the size is the shape's whole extent.</summary>
    public required string Shape { get; init; }
    public required Vector3 Position { get; init; }
    public required Vector3 Size { get; init; }
    public required float Yaw { get; init; }
    public required Color Color { get; init; }
    public required string Tag { get; init; }
    /// <summary>False makes the prop a trigger volume instead of a solid.</summary>
    public required bool Solid { get; init; }
    /// <summary>Whether the map chose the colour; otherwise a kind keeps its own colours.</summary>
    public bool HasColor { get; init; }
    /// <summary>Picks among a kind's colour and shape variations.</summary>
    public int Variant { get; init; }
    /// <summary>World points the prop drives along, round and round (cars); empty: it stands still.</summary>
    public IReadOnlyList<Vector3> Drive { get; init; } = System.Array.Empty<Vector3>();
    public float DriveSpeed { get; init; } = 4f;
}
