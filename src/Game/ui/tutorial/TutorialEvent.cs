namespace ColonyBlocks.Ui.Tutorial;

/// <summary>
/// One event of another part of the game the tutorial can wait for: how to add a callback to it
/// and how to take it off again. The owner is looked up when the wait begins, not before.
/// </summary>
public readonly record struct TutorialEvent(Action<Action> Subscribe, Action<Action> Unsubscribe)
{
    /// <summary>An event with no owner to listen to: a wait on it only ends by its state or another event.</summary>
    public static TutorialEvent None { get; } = new(static _ => { }, static _ => { });
}
