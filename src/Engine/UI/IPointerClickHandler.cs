namespace ColonyBlocks.Engine.UI;

/// <summary>Told when a press is released over the same element and no drag took it over.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
