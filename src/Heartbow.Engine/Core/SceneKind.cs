namespace Heartbow.Engine.Core;

/// <summary>What a build-list entry is for, so the game can tell its maps from everything else.</summary>
public enum SceneKind
{
    /// <summary>Anything else, such as development scenes.</summary>
    Other,
    /// <summary>Loaded once when the program starts.</summary>
    Startup,
    /// <summary>A level of the arrow game.</summary>
    Map,
    /// <summary>A football match.</summary>
    Match,
}
