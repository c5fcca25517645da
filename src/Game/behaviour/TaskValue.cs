/*
 * Pairs a kind tag with one field per kind, and the tag alone decides which field counts.
 * Instances come from the static factories, which fill one field and leave the others at their
 * defaults, or from default, which carries no value. Readers use the TryGet methods, whose return
 * value tells whether the kind matched. Equality, hashing and text switch on the same tag, so a
 * new kind needs a case in each.
 */
using System.Globalization;
using System.Numerics;
using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Behaviour;

/// <summary>
/// A parameter value or a block result: a <see cref="bool"/>, a tile position or offset, a world
/// vector, or no value (the default). A value type, so passing results between blocks allocates nothing.
/// </summary>
public readonly struct TaskValue : IEquatable<TaskValue>
{
    private readonly bool boolValue;
    private readonly Vector2Int vector2IntValue;
    private readonly Vector3 vector3Value;

    private TaskValue(ValueKind kind, bool boolValue, Vector2Int vector2IntValue, Vector3 vector3Value)
    {
        Kind = kind;
        this.boolValue = boolValue;
        this.vector2IntValue = vector2IntValue;
        this.vector3Value = vector3Value;
    }

    /// <summary>No value.</summary>
    public static TaskValue None => default;

    /// <summary>
    /// ValueKind.None is 0, so a default instance reads as no value without any constructor having
    /// run.
    /// </summary>
    public ValueKind Kind { get; }

    public bool HasValue => Kind != ValueKind.None;

    public static TaskValue FromBool(bool value) => new(ValueKind.Bool, value, default, default);

    public static TaskValue FromVector2Int(Vector2Int value) => new(ValueKind.Vector2Int, false, value, default);

    public static TaskValue FromVector3(Vector3 value) => new(ValueKind.Vector3, false, default, value);

    /// <summary>The zero value of a kind: false, (0, 0) or (0, 0, 0); no value for no kind.</summary>
    public static TaskValue ZeroOf(ValueKind kind) => kind switch
    {
        ValueKind.Bool => FromBool(false),
        ValueKind.Vector2Int => FromVector2Int(Vector2Int.Zero),
        ValueKind.Vector3 => FromVector3(Vector3.Zero),
        _ => None,
    };

    /// <summary>
    /// The out value is set even on a kind mismatch, where it is false; only the return value tells
    /// a stored false from a missing bool.
    /// </summary>
    public bool TryGetBool(out bool value)
    {
        value = boolValue;
        return Kind == ValueKind.Bool;
    }

    public bool TryGetVector2Int(out Vector2Int value)
    {
        value = vector2IntValue;
        return Kind == ValueKind.Vector2Int;
    }

    public bool TryGetVector3(out Vector3 value)
    {
        value = vector3Value;
        return Kind == ValueKind.Vector3;
    }

    /// <summary>
    /// Kinds are compared before contents: FromBool(false) differs from None although both hold
    /// only default fields, while two None values are equal.
    /// </summary>
    public bool Equals(TaskValue other) => Kind == other.Kind && Kind switch
    {
        ValueKind.Bool => boolValue == other.boolValue,
        ValueKind.Vector2Int => vector2IntValue == other.vector2IntValue,
        ValueKind.Vector3 => vector3Value == other.vector3Value,
        _ => true,
    };

    public override bool Equals(object? obj) => obj is TaskValue other && Equals(other);

    /// <summary>
    /// Hashes the kind and just the field that Equals compares, so equal values hash alike.
    /// </summary>
    public override int GetHashCode() => Kind switch
    {
        ValueKind.Bool => HashCode.Combine(Kind, boolValue),
        ValueKind.Vector2Int => HashCode.Combine(Kind, vector2IntValue),
        ValueKind.Vector3 => HashCode.Combine(Kind, vector3Value),
        _ => 0,
    };

    /// <summary>
    /// Invariant culture keeps the decimal separator a dot, so 1.5 never prints as 1,5 between the
    /// commas.
    /// </summary>
    public override string ToString() => Kind switch
    {
        ValueKind.Bool => boolValue ? "true" : "false",
        ValueKind.Vector2Int => vector2IntValue.ToString(),
        ValueKind.Vector3 => string.Create(CultureInfo.InvariantCulture, $"({vector3Value.X}, {vector3Value.Y}, {vector3Value.Z})"),
        _ => "no value",
    };

    public static bool operator ==(TaskValue left, TaskValue right) => left.Equals(right);

    public static bool operator !=(TaskValue left, TaskValue right) => !left.Equals(right);
}
