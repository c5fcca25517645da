namespace ColonyBlocks.Engine.UI;

/// <summary>
/// The pointer's events on an element as C# events, for code that listens instead of deriving a
/// handler: hover, press, click, drag and drop. Drags go to it only while <see cref="DragStarted"/>
/// has a subscriber, so an element inside a scroll view still lets the list scroll otherwise.
/// </summary>
public sealed class PointerEvents : UiComponent, IPointerHoverHandler, IPointerPressHandler, IPointerClickHandler, IDragHandler, IDropHandler
{
    public event Action<PointerEventData>? Entered;

    public event Action<PointerEventData>? Exited;

    public event Action<PointerEventData>? Pressed;

    public event Action<PointerEventData>? Released;

    public event Action<PointerEventData>? Clicked;

    public event Action<PointerEventData>? DragStarted;

    public event Action<PointerEventData>? Dragged;

    public event Action<PointerEventData>? DragEnded;

    /// <summary>A drag that began elsewhere ended over this element.</summary>
    public event Action<PointerEventData>? Dropped;

    public void OnPointerEnter(PointerEventData eventData) => Entered?.Invoke(eventData);

    public void OnPointerExit(PointerEventData eventData) => Exited?.Invoke(eventData);

    public void OnPointerDown(PointerEventData eventData) => Pressed?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => Released?.Invoke(eventData);

    public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke(eventData);

    bool IDragHandler.AcceptsDrag(PointerEventData eventData) => DragStarted is not null || Dragged is not null;

    public void OnBeginDrag(PointerEventData eventData) => DragStarted?.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => Dragged?.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => DragEnded?.Invoke(eventData);

    public void OnDrop(PointerEventData eventData) => Dropped?.Invoke(eventData);
}
