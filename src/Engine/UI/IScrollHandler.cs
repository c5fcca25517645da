namespace ColonyBlocks.Engine.UI;

/// <summary>Told when the wheel turns over this element (the nearest handler above the hit).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
