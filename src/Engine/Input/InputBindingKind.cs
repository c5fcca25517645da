namespace ColonyBlocks.Engine.Input;

public enum InputBindingKind
{
    /// <summary>One control gives the value.</summary>
    Control,

    /// <summary>A button that must be held for the value control to count ("Shift with Tab").</summary>
    Modifier,

    /// <summary>Four parts, up, down, left and right, combined into a 2D value.</summary>
    Composite2D,
}
