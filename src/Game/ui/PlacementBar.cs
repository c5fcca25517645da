using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.World;

namespace ColonyBlocks.Ui;

/// <summary>
/// The strip shown while a building or a hand marker is being placed: what a tap will do, and a
/// button that ends the placement without building or paying. It follows the placement events,
/// so it costs nothing per frame.
/// </summary>
public sealed class PlacementBar : Component
{
    public const string MarkerHint = "Tap a tile with ore to mark it.";

    internal Entity? _panel;
    internal Label? _hint;
    internal Button? _cancelButton;

    private BuildingPlacement? buildings;
    private PlayerManualMarkerPlacement? markers;
    private Action? refresh;
    private Action? cancel;

    /// <summary>The strip is on screen.</summary>
    public bool IsShown => _panel is { ActiveSelf: true };

    public string Hint => _hint?.Text ?? string.Empty;

    public Button? CancelButton => _cancelButton;

    /// <summary>What the strip says while <paramref name="buildingName"/> is being placed.</summary>
    public static string BuildingHint(string buildingName) => "Tap free ground to place the " + buildingName + ".";

    protected override void Start()
    {
        refresh = Refresh;
        buildings = BuildingPlacement.Instance;
        markers = PlayerManualMarkerPlacement.Instance;
        if (buildings is not null)
        {
            buildings.BuildingSelected += refresh;
            buildings.BuildingPlaced += refresh;
            buildings.PlacementCancelled += refresh;
        }

        if (markers is not null)
        {
            markers.MarkerPlacementStarted += refresh;
            markers.MarkerPlaced += refresh;
            markers.MarkerPlacementCancelled += refresh;
        }

        if (_cancelButton is not null)
        {
            cancel = Cancel;
            _cancelButton.Clicked += cancel;
        }

        Refresh();
    }

    protected override void OnDestroy()
    {
        if (buildings is not null)
        {
            buildings.BuildingSelected -= refresh;
            buildings.BuildingPlaced -= refresh;
            buildings.PlacementCancelled -= refresh;
        }

        if (markers is not null)
        {
            markers.MarkerPlacementStarted -= refresh;
            markers.MarkerPlaced -= refresh;
            markers.MarkerPlacementCancelled -= refresh;
        }

        if (_cancelButton is not null)
        {
            _cancelButton.Clicked -= cancel;
        }
    }

    private void Cancel()
    {
        buildings?.CancelPlacement();
        markers?.CancelMarkerPlacement();
    }

    private void Refresh()
    {
        bool placingBuilding = buildings is { IsCurrentlyPlacingBuilding: true };
        // The marker events come before the flag changes; the preview tells the state at once.
        bool placingMarker = markers is { PreviewMarker: not null };
        if (_hint is not null)
        {
            if (placingBuilding)
            {
                _hint.Text = BuildingHint(buildings!.LastSelectedBuildingData?.Name ?? "building");
            }
            else if (placingMarker)
            {
                _hint.Text = MarkerHint;
            }
        }

        _panel?.SetActive(placingBuilding || placingMarker);
    }
}
