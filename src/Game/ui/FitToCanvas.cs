using System.Numerics;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// Keeps a panel as large as it is designed, but never larger than its parent allows, so that a
/// small window still shows it whole with a margin around it. A preferred height of 0 leaves the
/// height to the panel's layout.
/// </summary>
public sealed class FitToCanvas : Component
{
    internal Vector2 _preferredSize = new(600f, 0f);
    internal Vector2 _margin = new(16f, 16f);

    private UiRect? rect;
    private UiRect? parent;
    private Vector2 seenParentSize = new(-1f, -1f);

    protected override void Start()
    {
        rect = Entity.GetComponent<UiRect>();
        parent = rect?.ParentRect;
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (rect is null || parent is null || parent.RectSize == seenParentSize)
        {
            return;
        }

        seenParentSize = parent.RectSize;
        float width = Math.Max(120f, Math.Min(_preferredSize.X, parent.Width - (2f * _margin.X)));
        float height = _preferredSize.Y > 0f ? Math.Max(120f, Math.Min(_preferredSize.Y, parent.Height - (2f * _margin.Y))) : rect.SizeDelta.Y;
        rect.SizeDelta = new Vector2(width, height);
    }
}
