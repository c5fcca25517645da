using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// The base of every UI piece: it lives on an entity with a <see cref="UiRect"/> (added when
/// missing) and makes itself known to it, so the layout and drawing passes find it without
/// searching components every frame. A widget draws itself by overriding <see cref="Draw"/>
/// (and <see cref="DrawOverChildren"/> for what lies on top of its children) and asks for a new
/// layout with <see cref="MarkLayoutDirty"/> when what it asks of the layout changes.
/// </summary>
public abstract class UiComponent : Component
{
    private UiRect? rect;

    /// <summary>The rectangle of this element's entity.</summary>
    public UiRect Rect => rect ??= Entity.GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>();

    /// <summary>The scene's UI system.</summary>
    public UiSystem Ui => Scene.Ui;

    /// <summary>Where this part draws among the parts of its element: lower first.</summary>
    internal virtual int DrawOrder => 0;

    /// <summary>Whether this part catches the pointer (an enabled graphic that is a raycast target).</summary>
    internal virtual bool CatchesPointer => false;

    /// <summary>
    /// Draws this part under its element's children, while the part is enabled and its element is
    /// on screen. Called every frame; what it draws is read from its current state, so a change of
    /// look needs no notice, only a change of size does (<see cref="MarkLayoutDirty"/>).
    /// </summary>
    protected internal virtual void Draw(in UiDrawContext context)
    {
    }

    /// <summary>Draws this part over its element's children, inside the element's own clip (a caret, a scroll indicator).</summary>
    protected internal virtual void DrawOverChildren(in UiDrawContext context)
    {
    }

    protected override void Awake() => Rect.Register(this);

    protected override void OnEnable() => MarkLayoutDirty();

    protected override void OnDisable() => MarkLayoutDirty();

    protected override void OnDestroy() => rect?.Unregister(this);

    /// <summary>Asks for a new layout of this element (and of what contains it), before the next drawing.</summary>
    protected void MarkLayoutDirty() => rect?.MarkLayoutDirty();

    internal virtual void AttachTo(UiRect owner) => rect = owner;

    internal virtual void DetachFrom(UiRect owner)
    {
    }
}
