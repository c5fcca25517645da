namespace ColonyBlocks.Engine.Input;

/// <summary>Where an action stands; a callback's context reports the phase it was raised for.</summary>
public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
