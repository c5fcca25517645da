using System.Numerics;
using System.Runtime.CompilerServices;

namespace ColonyBlocks.Engine.Input;

/// <summary>
/// What a callback receives: the action, the phase the callback was raised for, and the value at
/// that moment (a snapshot; it does not change when read later).
/// </summary>
public readonly struct InputActionContext : IEquatable<InputActionContext>
{
    private readonly Vector4 value;

    internal InputActionContext(InputAction action, InputActionPhase phase, Vector4 value, InputBinding? binding)
    {
        Action = action;
        Phase = phase;
        this.value = value;
        Binding = binding;
    }

    public InputAction Action { get; }

    public InputActionPhase Phase { get; }

    /// <summary>The binding that drove the action, or null when none is actuated (a cancel).</summary>
    public InputBinding? Binding { get; }

    public bool Started => Phase == InputActionPhase.Started;

    public bool Performed => Phase == InputActionPhase.Performed;

    public bool Canceled => Phase == InputActionPhase.Canceled;

    /// <summary>The value as <see cref="float"/>, <see cref="bool"/>, <see cref="Vector2"/>, <see cref="Vector3"/> or <see cref="Quaternion"/>.</summary>
    public T ReadValue<T>()
        where T : struct => InputValues.Convert<T>(value);

    /// <summary>True when the value reaches the press point.</summary>
    public bool ReadValueAsButton() => InputValues.IsPressed(value);

    public override bool Equals(object? obj) => obj is InputActionContext other && Equals(other);

    public bool Equals(InputActionContext other) =>
        ReferenceEquals(Action, other.Action) && Phase == other.Phase && value == other.value
        && ReferenceEquals(Binding, other.Binding);

    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Action), Phase, value);

    public static bool operator ==(InputActionContext left, InputActionContext right) => left.Equals(right);

    public static bool operator !=(InputActionContext left, InputActionContext right) => !left.Equals(right);
}
