/*
 * Starts hand marking on a press, and leaves the highlight to the placement's own events rather
 * than to the click. The base class calls Listen(true) in Start and Listen(false) in OnDestroy.
 */
using ColonyBlocks.World;

namespace ColonyBlocks.Ui;

/// <summary>The button that starts marking ore by hand; its highlight shows while a hand marker is being placed.</summary>
public sealed class PlaceMarkerButton : PlacementStartButton
{
    private PlayerManualMarkerPlacement? placement;
    private Action? show;
    private Action? hide;

    public void OnClick() => PlayerManualMarkerPlacement.Instance?.StartMarkerPlacement();

    protected override void Press() => OnClick();

    protected override void Listen(bool on)
    {
        if (on)
        {
            show ??= ShowHighlight;
            hide ??= HideHighlight;
            // Kept so that leaving unsubscribes from the same object that was joined, whatever
            // Instance holds by then.
            placement = PlayerManualMarkerPlacement.Instance;
        }

        // Also covers a destroy before Start, when nothing was subscribed.
        if (placement is null || show is null || hide is null)
        {
            return;
        }

        if (on)
        {
            placement.MarkerPlacementStarted += show;
            placement.MarkerPlaced += hide;
            placement.MarkerPlacementCancelled += hide;
        }
        else
        {
            placement.MarkerPlacementStarted -= show;
            placement.MarkerPlaced -= hide;
            placement.MarkerPlacementCancelled -= hide;
        }
    }
}
