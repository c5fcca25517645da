using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Effects;

/// <summary>Moves its entity up and down along a curve over a cycle of game time.</summary>
public sealed class ContinuousOscillation : Component
{
    /// <summary>Height over one cycle, read on [0, 1).</summary>
    internal ValueCurve? _movementCurve;

    internal float _height = 2f;
    internal float _cycleDuration = 2f;

    /// <summary>Game seconds into the current cycle.</summary>
    internal float _time;

    internal float _startPositionY;

    protected override void OnEnable() => _startPositionY = Transform.LocalPosition.Y;

    protected override void Update()
    {
        _time = CycleClock.Advance(_time, Clock.DeltaTime, _cycleDuration);
        float curve = _movementCurve?.Evaluate(CycleClock.Progress(_time, _cycleDuration)) ?? 0f;
        Vector3 position = Transform.Position;
        Transform.Position = new Vector3(position.X, (curve * _height) + _startPositionY, position.Z);
    }
}
