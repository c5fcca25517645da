namespace ColonyBlocks.Behaviour;

/// <summary>
/// One block of a program, written without a unit: its kind, its arguments in the order its
/// parameters are declared, and for If and While the statements of its body. A block of kind
/// <see cref="TaskType.None"/> is a sequence: its body statements stand in its place. Read and
/// Write name the store they are bound to. <see cref="ProgramBuilder.Build(Engine.Scenes.Entity, ProgramBlock[])"/>
/// turns a program into the behaviour of one unit, on that unit's own block components.
/// </summary>
public sealed record ProgramBlock(TaskType Kind, IReadOnlyList<ProgramArgument> Arguments, IReadOnlyList<ProgramBlock> Body, string? StoreName = null)
{
    /// <summary>Whether this block is a sequence rather than a block of its own.</summary>
    public bool IsSequence => Kind == TaskType.None;
}
