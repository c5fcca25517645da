namespace ColonyBlocks.Tests.Behaviour;

/// <summary>How a stub block completes.</summary>
public enum StubOutcome
{
    Finish,
    Abort,
    Throw,
    Silent,
}
