using Heartbow.Engine.Core;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Football.Players;

/// <summary>
/// How the computer's footballer plays at one level: its running and turning speeds, how long it
/// holds the ball before it shoots, how late it sees the ball, how far across the goal its aim
/// strays, and how often and from how far it slides in at a footballer holding the ball. Each match
/// draws its own values a little to either side of these (by <see cref="Spread"/>), from the
/// game's one seeded random source, so two seeds play two different matches.
/// </summary>
public sealed record CpuStyle(
    float RunSpeed,
    float TurnSpeed,
    float ShotAfter,
    float ShootRange,
    float ReactionTime,
    float AimError,
    float TackleChance,
    float TackleRange,
    float Spread)
{
    /// <summary>
    /// Slower on its feet and on the turn, it holds the ball a long while before shooting, sees the
    /// ball late, aims loosely and lets most chances to tackle go by: a newcomer can beat it.
    /// </summary>
    public static readonly CpuStyle Easy = new(RunSpeed: 1.9f, TurnSpeed: 90f, ShotAfter: 2.2f, ShootRange: 4f, ReactionTime: 0.5f,
        AimError: 1.5f, TackleChance: 0.15f, TackleRange: 1.3f, Spread: 0.1f);

    /// <summary>
    /// The computer as it has always played: its speeds, its shot after 0.7 s from wherever it is, no tackles;
    /// only a touch of reaction time and an aim drawn across the goal for each carry, from the seed.
    /// </summary>
    public static readonly CpuStyle Normal = new(RunSpeed: 3f, TurnSpeed: 200f, ShotAfter: 0.7f, ShootRange: float.PositiveInfinity,
        ReactionTime: 0.06f, AimError: 0.35f, TackleChance: 0f, TackleRange: 1.8f, Spread: 0.08f);

    /// <summary>Quicker to the ball and round it, shoots sooner and straighter, and tackles nearly every time.</summary>
    public static readonly CpuStyle Hard = new(RunSpeed: 3.4f, TurnSpeed: 240f, ShotAfter: 0.6f, ShootRange: 6.5f, ReactionTime: 0.04f,
        AimError: 0.2f, TackleChance: 0.9f, TackleRange: 2f, Spread: 0.06f);

    public static CpuStyle For(CpuLevel level) => level switch
    {
        CpuLevel.Easy => Easy,
        CpuLevel.Hard => Hard,
        _ => Normal,
    };

    /// <summary>This style with every value moved by up to <see cref="Spread"/> of itself, drawn from <paramref name="random"/>.</summary>
    public CpuStyle Drawn(RandomSource random)
    {
        float Vary(float v) => v * (1f + random.Range(-Spread, Spread));
        return this with
        {
            RunSpeed = Vary(RunSpeed),
            TurnSpeed = Vary(TurnSpeed),
            ShotAfter = Vary(ShotAfter),
            ShootRange = Vary(ShootRange),
            ReactionTime = Vary(ReactionTime),
            AimError = Vary(AimError),
            TackleChance = Math.Clamp(Vary(TackleChance), 0f, 1f),
            TackleRange = Vary(TackleRange),
        };
    }
}
