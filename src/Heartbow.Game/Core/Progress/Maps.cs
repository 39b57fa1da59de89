namespace Heartbow.Game.Core.Progress;

/// <summary>
/// The map catalogue. One instance lives for the whole run (it is content, not scene
/// state), so codes changed in memory carry over from one map scene to the next.
/// </summary>
public sealed class Maps
{
    public List<MapInfo> maps = new();
}
