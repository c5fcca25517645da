namespace ColonyBlocks.Engine.UI;

/// <summary>A control that raises <see cref="Clicked"/> when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised after a click; subscribe in Start, unsubscribe in OnDestroy.</summary>
    public event Action? Clicked;

    /// <summary>Raises <see cref="Clicked"/> as a click by the player would, interactable or not.</summary>
    public void Click() => Clicked?.Invoke();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Clicked?.Invoke();
        }
    }
}
