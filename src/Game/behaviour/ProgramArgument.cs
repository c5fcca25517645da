using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Behaviour;

/// <summary>
/// What fills one parameter of a <see cref="ProgramBlock"/>: a typed-in value, or a block whose
/// result is passed in. The default is a typed-in field that holds no readable value.
/// </summary>
public readonly record struct ProgramArgument(TaskValue Value, ProgramBlock? Block)
{
    public bool IsBlock => Block is not null;

    public static ProgramArgument FromValue(TaskValue value) => new(value, null);

    public static ProgramArgument FromBlock(ProgramBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        return new(TaskValue.None, block);
    }

    public static ProgramArgument FromBoolean(bool value) => new(TaskValue.FromBool(value), null);

    public static ProgramArgument FromVector2Int(Vector2Int value) => new(TaskValue.FromVector2Int(value), null);

    public static implicit operator ProgramArgument(TaskValue value) => FromValue(value);

    public static implicit operator ProgramArgument(ProgramBlock block) => FromBlock(block);

    public static implicit operator ProgramArgument(bool value) => FromBoolean(value);

    public static implicit operator ProgramArgument(Vector2Int value) => FromVector2Int(value);
}
