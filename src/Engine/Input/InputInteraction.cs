namespace ColonyBlocks.Engine.Input;

/// <summary>When an action reports performed, relative to the actuation of its binding.</summary>
public enum InputInteraction
{
    /// <summary>As its <see cref="InputActionType"/> says.</summary>
    Default,

    /// <summary>Performed once, when the binding becomes actuated, with the value at that moment.</summary>
    Press,

    /// <summary>Started when actuated; performed once when released, with the last value seen while actuated.</summary>
    Release,
}
