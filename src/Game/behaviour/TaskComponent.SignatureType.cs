namespace ColonyBlocks.Behaviour;

public abstract partial class TaskComponent
{
    /// <summary>How the editor lays a block out.</summary>
    public enum SignatureType
    {
        /// <summary>Name, then the parameters between brackets.</summary>
        Method = 0,

        /// <summary>Name, then the parameters, without brackets.</summary>
        Variable = 1,

        /// <summary>The first operand before the name, the others after it.</summary>
        Operator = 2,
    }
}
