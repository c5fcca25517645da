using System.Numerics;
using ColonyBlocks.Behaviour;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The pace of a unit's blocks: how fast it walks and turns, how close counts as arrived, how long
/// a scan sweeps and how far, and how long the error marker stays. The game's Worker and Scout use
/// <see cref="Worker"/> and <see cref="Scout"/>; tests that want other speeds pass their own.
/// </summary>
internal sealed record UnitTuning(
    float MoveVelocity,
    float TargetReachThreshold,
    float RotationTime,
    float ScanDuration,
    Vector2 ScanAngles,
    float ErrorMarkerDelay)
{
    /// <summary>Well below half a tile: a unit ends every move on its target tile.</summary>
    public const float GameTargetReachThreshold = 0.04f;

    public static UnitTuning Worker { get; } = new(2.4f, GameTargetReachThreshold, 0.3f, 0.8f, new Vector2(-35f, 35f), 2.5f);

    public static UnitTuning Scout { get; } = Worker with { MoveVelocity = 3.2f };

    public static UnitTuning For(BehaviourType type) => type == BehaviourType.Scout ? Scout : Worker;
}
