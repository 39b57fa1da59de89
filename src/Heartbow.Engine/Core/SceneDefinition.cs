namespace Heartbow.Engine;

/// <summary>An entry of the build list: a name and the function that fills an empty scene.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
