using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// The base of every UI piece: it lives on an entity with a <see cref="UiRect"/> (added when
/// missing) and makes itself known to it, so the layout and drawing passes find it without
/// searching components every frame.
/// </summary>
public abstract class UiComponent : Component
{
    private UiRect? rect;

    /// <summary>The rectangle of this element's entity.</summary>
    public UiRect Rect => rect ??= Entity.GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>();

    /// <summary>The scene's UI system.</summary>
    public UiSystem Ui => Scene.Ui;

    protected override void Awake() => Rect.Register(this);

    protected override void OnEnable() => MarkLayoutDirty();

    protected override void OnDisable() => MarkLayoutDirty();

    protected override void OnDestroy() => rect?.Unregister(this);

    /// <summary>Asks for a new layout of this element's canvas.</summary>
    protected void MarkLayoutDirty()
    {
        if (rect is not null)
        {
            rect.LayoutDirtyFlag = true;
        }
    }

    internal virtual void AttachTo(UiRect owner) => rect = owner;

    internal virtual void DetachFrom(UiRect owner)
    {
    }
}
