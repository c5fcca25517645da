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
        // A scene that does not say asks the placement controllers themselves.
        if (PlayerSelection.Instance?._isPlacementUnderWay?.Invoke() ?? World.PlacementState.IsUnderWay)
        {
            return;
        }

        OnSelect?.Invoke();
    }
}
