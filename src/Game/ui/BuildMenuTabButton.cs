using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>A tab of the build menu: big and bright while its tab is open, small and muted otherwise.</summary>
public sealed class BuildMenuTabButton : Component
{
    internal Image? _tabImage;
    internal Sprite? _smallTabSprite;
    internal Sprite? _bigTabSprite;

    /// <summary>The tab's colour while selected and while not; the pictures, when set, are tinted by them.</summary>
    internal Color _bigTabColor = Color.White;
    internal Color _smallTabColor = Color.White;

    /// <summary>The tab's height while selected and while not, in UI units; 0 leaves it as laid out.</summary>
    internal float _bigTabHeight;
    internal float _smallTabHeight;

    /// <summary>True while the tab shows as selected.</summary>
    public bool IsExtended { get; private set; }

    public void Extend() => Show(big: true);

    public void Reduce() => Show(big: false);

    protected override void Awake() => Show(big: false);

    private void Show(bool big)
    {
        IsExtended = big;
        if (_tabImage is null)
        {
            return;
        }

        _tabImage.Sprite = big ? _bigTabSprite : _smallTabSprite;
        _tabImage.Color = big ? _bigTabColor : _smallTabColor;
        float height = big ? _bigTabHeight : _smallTabHeight;
        if (height > 0f && _tabImage.Entity.GetComponent<LayoutElement>() is { } element)
        {
            element.PreferredHeight = height;
            element.MinHeight = height;
        }
    }
}
