using Heartbow.Engine;

namespace Heartbow.Game.Locomotion;

/// <summary>Where the controllers find the match's ball.</summary>
internal static class MatchBall
{
    public static Transform? Node() => null;
}
