namespace ColonyBlocks.Engine.UI;

/// <summary>Told when the pointer comes over this element or one of its children, and when it leaves.</summary>
public interface IPointerHoverHandler
{
    void OnPointerEnter(PointerEventData eventData);

    void OnPointerExit(PointerEventData eventData);
}
