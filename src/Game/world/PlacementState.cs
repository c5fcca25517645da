namespace ColonyBlocks.World;

/// <summary>
/// Whether the player is placing something (a building or a marker): taps then place, and the
/// panels and selections that would otherwise answer them stand aside.
/// </summary>
internal static class PlacementState
{
    public static bool IsUnderWay =>
        BuildingPlacement.Instance?.IsCurrentlyPlacingBuilding == true || PlayerManualMarkerPlacement.Instance?.IsPlacingMarker == true;
}
