namespace Heartbow.Engine.Core;

/// <summary>
/// An entry of the build list: a name, the function that fills an empty scene, what kind of
/// scene it is and the physics world it runs in.
/// </summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build)
{
    public SceneKind Kind { get; init; } = SceneKind.Other;

    public WorldSettings World { get; init; } = WorldSettings.Standard;

    /// <summary>
    /// Work of the build that needs no host (pictures, sounds), which a program that knows this
    /// scene comes first may run on a worker while it starts; the build does it itself otherwise.
    /// </summary>
    public Action? Ahead { get; init; }
}
