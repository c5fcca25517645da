using System.Collections;
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>
/// Lets a part's visible model drop onto its tile, linearly, in game time. Only the model moves:
/// the item itself sits on its tile from the start and can be collected during the fall. Its
/// contact shadow waits on the ground: faint and wide while the model is high, it gathers to its
/// full strength as the model lands, so no dark patch lies on a tile with nothing over it.
/// </summary>
public sealed class ScrapFallAnim : Component
{
    /// <summary>How much wider than at rest the shadow is while the model is at the top of its fall.</summary>
    internal const float HighShadowSpread = 0.6f;

    internal float _partsFallAnimDuration = 1f;
    internal Vector3 _partsOffsetToTarget;
    internal Transform? _visual;
    internal SpriteRenderer? _shadow;

    private Vector3 _originalVisualPosition;
    private Color _shadowColor;
    private Vector2 _shadowSize;

    protected override void Awake()
    {
        if (_visual is null)
        {
            return;
        }

        if (_shadow is not null)
        {
            _shadowColor = _shadow.Color;
            _shadowSize = _shadow.Size;
        }

        _originalVisualPosition = _visual.Position;
        _visual.Position = _originalVisualPosition + _partsOffsetToTarget;
        ShowShadow(_partsOffsetToTarget == Vector3.Zero ? 1f : 0f);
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
            ShowShadow(t);
            elapsed += Clock.DeltaTime;
            yield return null;
        }

        visual.Position = _originalVisualPosition;
        ShowShadow(1f);
    }

    // Landed is 0 at the top of the fall and 1 on the ground.
    private void ShowShadow(float landed)
    {
        if (_shadow is null)
        {
            return;
        }

        _shadow.Color = new Color(_shadowColor.R, _shadowColor.G, _shadowColor.B, _shadowColor.A * landed * landed);
        _shadow.Size = _shadowSize * (1f + (HighShadowSpread * (1f - landed)));
    }
}
