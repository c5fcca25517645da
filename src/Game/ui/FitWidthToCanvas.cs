using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// Keeps a panel as wide as it is designed, but never wider than its canvas allows, so that a
/// narrow window still shows it whole with a margin on either side.
/// </summary>
public sealed class FitWidthToCanvas : Component
{
    internal float _preferredWidth = 600f;
    internal float _margin = 16f;

    private UiRect? rect;
    private UiRect? parent;
    private float seenParentWidth = -1f;

    protected override void Start()
    {
        rect = Entity.GetComponent<UiRect>();
        parent = rect?.ParentRect;
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (rect is null || parent is null || parent.Width == seenParentWidth)
        {
            return;
        }

        seenParentWidth = parent.Width;
        float width = Math.Max(120f, Math.Min(_preferredWidth, parent.Width - (2f * _margin)));
        rect.SizeDelta = new System.Numerics.Vector2(width, rect.SizeDelta.Y);
    }
}
