namespace ColonyBlocks.Engine.UI;

/// <summary>Clips everything under this element to its rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask : UiComponent
{
    internal override void AttachTo(UiRect owner)
    {
        base.AttachTo(owner);
        owner.Mask = this;
    }

    internal override void DetachFrom(UiRect owner)
    {
        if (ReferenceEquals(owner.Mask, this))
        {
            owner.Mask = null;
        }
    }
}
