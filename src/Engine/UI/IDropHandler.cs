namespace ColonyBlocks.Engine.UI;

/// <summary>Told when a drag ends over this element (the nearest handler above the hit).</summary>
public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}
