using System.Numerics;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;

namespace ColonyBlocks.Tests.Blocks;

/// <summary>
/// The game's own Worker and Scout templates, paced for tests: faster walks and shorter scans keep
/// the frame counts small, and the arrival distance and angles are round numbers to reason with.
/// </summary>
internal static class TestUnits
{
    public const float MoveVelocity = 4f;
    public const float ReachThreshold = 0.05f;
    public const float RotationTime = 0.5f;
    public const float ScanDuration = 0.5f;
    public const float ErrorMarkerDelay = 1f;
    public static readonly Vector2 ScanAngles = new(-30f, 30f);

    public static UnitTuning Tuning { get; } = new(MoveVelocity, ReachThreshold, RotationTime, ScanDuration, ScanAngles, ErrorMarkerDelay);

    public static Template Worker { get; } = UnitTemplates.Worker(Tuning);

    public static Template Scout { get; } = UnitTemplates.Scout(Tuning);
}
