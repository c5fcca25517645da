namespace ColonyBlocks.Behaviour;

public abstract partial class TaskComponent
{
    /// <summary>Whether a block owns a body of statements, and on which side.</summary>
    public enum BodyType
    {
        /// <summary>Ends a body that precedes it (a loop).</summary>
        Head = 0,

        /// <summary>Starts a body that follows it (a condition).</summary>
        Tail = 1,

        None = 2,
    }
}
