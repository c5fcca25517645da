using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// A button of the build menu that starts something the player then finishes on the map (placing
/// a building, marking ore by hand): a click starts it, and the button's highlight frame shows
/// while it is under way. Each kind says what a press starts and which events end the highlight.
/// </summary>
public abstract class PlacementStartButton : Component
{
    internal Entity? _highlight;

    private Button? button;
    private Action? press;

    /// <summary>The button control that presses this button.</summary>
    public Button? Button => button ??= Entity.GetComponent<Button>();

    /// <summary>The highlight is showing: what this button started is under way.</summary>
    public bool IsHighlighted => _highlight is { ActiveSelf: true };

    /// <summary>What a click starts.</summary>
    protected abstract void Press();

    /// <summary>Subscribes to (or, with false, leaves) the events that show and hide the highlight.</summary>
    protected abstract void Listen(bool on);

    protected void ShowHighlight() => _highlight?.SetActive(true);

    protected void HideHighlight() => _highlight?.SetActive(false);

    protected override void Awake() => HideHighlight();

    protected override void Start()
    {
        Listen(true);
        if (Button is { } control)
        {
            press = Press;
            control.Clicked += press;
        }
    }

    protected override void OnDestroy()
    {
        Listen(false);
        if (button is not null)
        {
            button.Clicked -= press;
        }
    }
}
