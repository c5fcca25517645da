using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// Keeps a screen panel over a point in the world, such as the top of a building, so it reads at
/// the same size whatever the zoom. The panel stands above the point and is kept on screen; it
/// hides while the point is behind the camera, and it goes when its target goes.
/// </summary>
public sealed class WorldAnchoredPanel : Component
{
    internal Entity? _target;

    /// <summary>The anchor point in the target's space.</summary>
    internal Vector3 _localOffset;

    /// <summary>Gap, in UI units, between the anchor point and the panel's lower edge.</summary>
    internal float _gap = 10f;

    /// <summary>Space kept between the panel and the edges of the screen, in UI units.</summary>
    internal float _margin = 8f;

    private UiRect? rect;
    private Canvas? canvas;

    protected override void Awake()
    {
        rect = Entity.GetComponent<UiRect>();
        canvas = Entity.GetComponentInParent<Canvas>(includeInactive: true);
    }

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (_target is null || _target.IsDestroyed)
        {
            if (_target is not null)
            {
                Entity.Destroy();
            }

            return;
        }

        if (rect is null || canvas is null || Scene.MainCamera is not { IsDestroyed: false } camera)
        {
            return;
        }

        Vector3 screen = camera.WorldToScreenPoint(_target.Transform.TransformPoint(_localOffset));
        bool visible = screen.Z > 0f;
        rect.Opacity = visible ? 1f : 0f;
        if (!visible)
        {
            return;
        }

        float scale = Math.Max(0.01f, canvas.ScaleFactor);
        Vector2 size = rect.RectSize;
        Vector2 canvasSize = canvas.Size;
        float x = (screen.X / scale) - (size.X * 0.5f);
        float y = (screen.Y / scale) + _gap;
        x = Math.Clamp(x, _margin, Math.Max(_margin, canvasSize.X - size.X - _margin));
        y = Math.Clamp(y, _margin, Math.Max(_margin, canvasSize.Y - size.Y - _margin));
        rect.AnchoredPosition = new Vector2(x, y);
    }
}
