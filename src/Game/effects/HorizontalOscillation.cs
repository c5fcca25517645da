using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Effects;

/// <summary>Moves its entity sideways along a curve over a cycle of game time; positive curve values move it towards −x.</summary>
public sealed class HorizontalOscillation : Component
{
    internal ValueCurve? _movementCurve;

    /// <summary>The horizontal amplitude.</summary>
    internal float _height = 2f;

    internal float _cycleDuration = 2f;

    /// <summary>Game seconds into the current cycle.</summary>
    internal float _time;

    internal float _startPositionX;

    protected override void OnEnable() => _startPositionX = Transform.LocalPosition.X;

    protected override void Update()
    {
        _time = CycleClock.Advance(_time, Clock.DeltaTime, _cycleDuration);
        float curve = _movementCurve?.Evaluate(CycleClock.Progress(_time, _cycleDuration)) ?? 0f;
        Vector3 local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(_startPositionX - (curve * _height), local.Y, local.Z);
    }
}
