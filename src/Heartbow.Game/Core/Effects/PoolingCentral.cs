using Heartbow.Engine.Core;

namespace Heartbow.Game.Core.Effects;

/// <summary>
/// The scene's registry of named effect pools. Gameplay finds it once at wake-up or start
/// and reads the pool it needs at the moment of the effect; a scene leaves empty the pools
/// nothing in it draws from.
/// </summary>
public sealed class PoolingCentral : Component
{
    public PoolObjs? FxGroundKick;
    public PoolObjs? FxMetal;
    public PoolObjs? FxKick;
    public PoolObjs? FxNet;
    public PoolObjs? FxFall;
    public PoolObjs? FxSimHit;
    public PoolObjs? FxBodyHit;
    public PoolObjs? FxBallHit;
    public PoolObjs? FxBoxHit;
    public PoolObjs? FxKnockOut;
    public PoolObjs? FxWater;
    public PoolObjs? FxExplosion;
    public PoolObjs? FxHitOuch;
    public PoolObjs? FxHitOuchFem;
    public PoolObjs? FxBigExplosion;
}
