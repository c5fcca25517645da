using System.Collections;
using System.Numerics;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>
/// Lets a part's visible model drop onto its tile, linearly, in game time. Only the model moves:
/// the item itself sits on its tile from the start and can be collected during the fall.
/// </summary>
public sealed class ScrapFallAnim : Component
{
    internal float _partsFallAnimDuration = 1f;
    internal Vector3 _partsOffsetToTarget;
    internal Transform? _visual;

    private Vector3 _originalVisualPosition;

    protected override void Awake()
    {
        if (_visual is null)
        {
            return;
        }

        _originalVisualPosition = _visual.Position;
        _visual.Position = _originalVisualPosition + _partsOffsetToTarget;
        StartRoutine(AnimateFall(_visual));
    }

    private IEnumerator AnimateFall(Transform visual)
    {
        Vector3 startPos = visual.Position;
        float elapsed = 0f;
        while (elapsed < _partsFallAnimDuration)
        {
            float t = Math.Clamp(elapsed / _partsFallAnimDuration, 0f, 1f);
            visual.Position = startPos + ((_originalVisualPosition - startPos) * t);
            elapsed += Clock.DeltaTime;
            yield return null;
        }

        visual.Position = _originalVisualPosition;
    }
}
