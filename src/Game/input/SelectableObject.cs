using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Input;

/// <summary>Makes a unit or building tappable: a tap on its collider raises <see cref="OnSelect"/>.</summary>
public sealed class SelectableObject : Component
{
    public event Action? OnSelect;

    /// <summary>
    /// Tells the object it was tapped. While a building or a marker is being placed, taps on
    /// objects do nothing: the tap belongs to the placement.
    /// </summary>
    public void Select()
    {
        if (PlayerSelection.Instance?._isPlacementUnderWay?.Invoke() ?? IsPlacementUnderWay())
        {
            return;
        }

        OnSelect?.Invoke();
    }

    // A scene that does not say asks the two placement controllers themselves.
    private static bool IsPlacementUnderWay() =>
        World.PlayerManualMarkerPlacement.Instance?.IsPlacingMarker == true
        || World.BuildingPlacement.Instance?.IsCurrentlyPlacingBuilding == true;
}
