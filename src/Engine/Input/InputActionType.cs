namespace ColonyBlocks.Engine.Input;

/// <summary>How an action turns the state of its bound controls into callbacks.</summary>
public enum InputActionType
{
    /// <summary>
    /// A continuous value: started and performed when it becomes actuated, performed again on every
    /// change (and every frame a movement or wheel control reports something), cancelled when it
    /// falls back to rest.
    /// </summary>
    Value,

    /// <summary>A button: started and performed when pressed past the press point, cancelled on release.</summary>
    Button,

    /// <summary>Performed on every change of the value, including the return to rest; never started or cancelled.</summary>
    PassThrough,
}
