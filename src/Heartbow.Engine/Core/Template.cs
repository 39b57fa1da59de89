namespace Heartbow.Engine.Core;

/// <summary>
/// A recipe for an object tree. Spawning builds a fresh tree each time; its components
/// wake only once the whole tree is built, so builders may wire references freely.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, SceneObject> build;

    public Template(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal SceneObject Build(Scene scene) => build(scene);

    public override string ToString() => $"template '{Name}'";
}
