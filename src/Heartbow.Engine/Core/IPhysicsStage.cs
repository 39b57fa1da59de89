namespace Heartbow.Engine.Core;

/// <summary>The physics world as the frame sees it.</summary>
public interface IPhysicsStage
{
    /// <summary>Advances the world by one fixed step, then delivers that step's contact hooks.</summary>
    void Step(float dt);

    /// <summary>Takes a freshly loaded scene's world settings: gravity, substeps and which layers collide.</summary>
    void Apply(WorldSettings world);
}
