namespace ColonyBlocks.Engine.UI;

/// <summary>Told when a press lands on this element (the nearest handler above the hit) and when it ends.</summary>
public interface IPointerPressHandler
{
    void OnPointerDown(PointerEventData eventData);

    void OnPointerUp(PointerEventData eventData);
}
