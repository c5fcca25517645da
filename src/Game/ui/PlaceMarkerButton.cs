/*
 * Ties a UI button to the hand marking of ore. A click only asks the placement to start; the
 * highlight changes on that placement's events, so it also follows one started elsewhere. Start
 * subscribes and OnDestroy undoes it.
 */
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.World;

namespace ColonyBlocks.Ui;

/// <summary>The button that starts marking ore by hand; its highlight shows while a hand marker is being placed.</summary>
public sealed class PlaceMarkerButton : Component
{
    internal Entity? _highlight;

    private PlayerManualMarkerPlacement? placement;
    private Button? button;
    private Action? show;
    private Action? hide;
    private Action? click;

    public bool IsHighlighted => _highlight is { ActiveSelf: true };

    /// <summary>
    /// Looked up on first use, then kept; a null result is looked up again on the next read.
    /// </summary>
    public Button? Button => button ??= Entity.GetComponent<Button>();

    public void OnClick() => PlayerManualMarkerPlacement.Instance?.StartMarkerPlacement();

    protected override void Awake() => _highlight?.SetActive(false);

    protected override void Start()
    {
        show = ShowHighlight;
        hide = HideHighlight;
        placement = PlayerManualMarkerPlacement.Instance;
        // With no placement at this point the highlight stays off, though OnClick still reads
        // Instance afresh.
        if (placement is not null)
        {
            placement.MarkerPlacementStarted += show;
            placement.MarkerPlaced += hide;
            placement.MarkerPlacementCancelled += hide;
        }

        if (Button is { } control)
        {
            click = OnClick;
            control.Clicked += click;
        }
    }

    protected override void OnDestroy()
    {
        // Unsubscribes from the object saved in Start, as Instance may have changed since.
        if (placement is not null)
        {
            placement.MarkerPlacementStarted -= show;
            placement.MarkerPlaced -= hide;
            placement.MarkerPlacementCancelled -= hide;
        }

        // Reads the field, not the property, so teardown triggers no component lookup.
        if (button is not null)
        {
            button.Clicked -= click;
        }
    }

    private void ShowHighlight() => _highlight?.SetActive(true);

    private void HideHighlight() => _highlight?.SetActive(false);
}
