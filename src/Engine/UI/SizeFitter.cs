namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Sizes its own rectangle to what its content asks for: a panel with a vertical layout and a
/// vertical fit of <see cref="FitMode.PreferredSize"/> grows and shrinks with its entries.
/// </summary>
public sealed class SizeFitter : UiComponent
{
    private FitMode horizontalFit;
    private FitMode verticalFit = FitMode.PreferredSize;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set
        {
            horizontalFit = value;
            MarkLayoutDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set
        {
            verticalFit = value;
            MarkLayoutDirty();
        }
    }

    internal FitMode Fit(int axis) => axis == 0 ? horizontalFit : verticalFit;

    internal override void AttachTo(UiRect owner)
    {
        base.AttachTo(owner);
        owner.Fitter = this;
    }

    internal override void DetachFrom(UiRect owner)
    {
        if (ReferenceEquals(owner.Fitter, this))
        {
            owner.Fitter = null;
        }
    }
}
