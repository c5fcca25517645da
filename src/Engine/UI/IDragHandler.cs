namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Told when the pointer, pressed on this element, moves past the drag threshold, as it moves, and
/// when it is released. A drag cancels the click of the press.
/// </summary>
public interface IDragHandler
{
    /// <summary>Whether this handler takes the drag; otherwise the next handler up the hierarchy is asked.</summary>
    bool AcceptsDrag(PointerEventData eventData) => true;

    void OnBeginDrag(PointerEventData eventData);

    void OnDrag(PointerEventData eventData);

    void OnEndDrag(PointerEventData eventData);
}
