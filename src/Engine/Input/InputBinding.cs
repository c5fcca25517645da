using System.Numerics;
using ColonyBlocks.Engine.Devices;

namespace ColonyBlocks.Engine.Input;

/// <summary>
/// Connects controls to one action: a single control, a modifier with a value control, or a 2D
/// composite of four directions. <see cref="Groups"/> name the control schemes it belongs to.
/// A binding belongs to exactly one action.
/// </summary>
public sealed class InputBinding
{
    /// <summary>How far a button-like value must go to count as pressed.</summary>
    public const float PressPoint = 0.5f;

    private readonly InputControl[] parts;
    private readonly string[] groups;
    private bool modifierHeldLastFrame;

    private InputBinding(InputBindingKind kind, string name, string[] groups, InputControl[] parts)
    {
        Kind = kind;
        Name = name;
        this.groups = groups;
        this.parts = parts;
    }

    public InputBindingKind Kind { get; }

    public string Name { get; }

    /// <summary>The control schemes this binding belongs to; empty means every scheme.</summary>
    public IReadOnlyList<string> Groups => groups;

    /// <summary>Negates the value (a button then reads -1 and never reaches the press point).</summary>
    public bool Invert { get; set; }

    /// <summary>The action this binding feeds, once added.</summary>
    public InputAction? Action { get; internal set; }

    /// <summary>The control that gives the value: the single control, or the modifier binding's value control.</summary>
    public InputControl? ValueControl => Kind switch
    {
        InputBindingKind.Control => parts[0],
        InputBindingKind.Modifier => parts[1],
        _ => null,
    };

    /// <summary>The modifier button of a <see cref="InputBindingKind.Modifier"/> binding.</summary>
    public InputControl? ModifierControl => Kind == InputBindingKind.Modifier ? parts[0] : null;

    public IReadOnlyList<InputControl> Controls => parts;

    internal bool Actuated { get; private set; }

    internal Vector4 Value { get; private set; }

    /// <summary>
    /// At rest now, but actuated and let go again during this frame (a click quicker than a frame);
    /// <see cref="TapValue"/> is what it read while actuated.
    /// </summary>
    internal bool Tapped { get; private set; }

    internal Vector4 TapValue { get; private set; }

    /// <summary>The modifier was held at this frame's evaluation (modifier bindings only).</summary>
    internal bool ModifierHeld { get; private set; }

    internal bool IsPerFrame => ValueControl?.IsPerFrame ?? false;

    /// <summary>Set by the action set: a button binding whose key is also the value of a held modifier binding.</summary>
    internal InputBinding[] Shadowers { get; set; } = [];

    /// <summary>One control, named after its path.</summary>
    public static InputBinding Control(InputControl control, params string[] groups)
    {
        ArgumentNullException.ThrowIfNull(control);
        return new InputBinding(InputBindingKind.Control, control.Path, groups, [control]);
    }

    /// <summary>The value of <paramref name="value"/>, counted only while <paramref name="modifier"/> is held.</summary>
    public static InputBinding WithModifier(InputControl modifier, InputControl value, string name, params string[] groups)
    {
        ArgumentNullException.ThrowIfNull(modifier);
        ArgumentNullException.ThrowIfNull(value);
        return new InputBinding(InputBindingKind.Modifier, name, groups, [modifier, value]);
    }

    /// <summary>(right − left, up − down), shortened to length 1 when two parts push together.</summary>
    public static InputBinding Composite2D(
        InputControl up, InputControl down, InputControl left, InputControl right, string name, params string[] groups)
    {
        ArgumentNullException.ThrowIfNull(up);
        ArgumentNullException.ThrowIfNull(down);
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        return new InputBinding(InputBindingKind.Composite2D, name, groups, [up, down, left, right]);
    }

    public bool BelongsTo(string scheme)
    {
        if (groups.Length == 0)
        {
            return true;
        }

        foreach (string group in groups)
        {
            if (string.Equals(group, scheme, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => Name;

    internal bool AreDevicesAvailable(DeviceState devices)
    {
        foreach (InputControl control in parts)
        {
            if (!InputControl.IsDeviceAvailable(control.Device, devices))
            {
                return false;
            }
        }

        return true;
    }

    internal void Reset(DeviceState devices, InputActionType type, bool usable)
    {
        foreach (InputControl control in parts)
        {
            control.Reset(devices);
        }

        modifierHeldLastFrame = false;
        Evaluate(devices, type, usable);
        modifierHeldLastFrame = ModifierHeld;
    }

    /// <summary>Reads every part once; an unusable binding (wrong scheme, absent device) reads as rest.</summary>
    internal void Evaluate(DeviceState devices, InputActionType type, bool usable)
    {
        Vector4 value;
        bool actuated;
        bool tapped = false;
        Vector4 tapValue = Vector4.Zero;
        switch (Kind)
        {
            case InputBindingKind.Modifier:
            {
                bool held = parts[0].Read(devices).X >= PressPoint;
                Vector4 raw = parts[1].Read(devices);
                bool valueIsButton = parts[1].IsButton || type == InputActionType.Button;

                // Movement that happened before the modifier went down is no movement "while held".
                bool counts = held && (!parts[1].IsPerFrame || modifierHeldLastFrame);
                value = counts ? Signed(raw) : Vector4.Zero;
                actuated = held && (!valueIsButton || value.X >= PressPoint);
                if (!held && parts[0].WasTapped(devices))
                {
                    // The modifier was held for a moment inside the frame: whatever moved, moved before.
                    tapValue = parts[1].IsPerFrame ? Vector4.Zero : Signed(parts[1].ReadTap(devices));
                    tapped = !valueIsButton || tapValue.X >= PressPoint;
                }
                else if (held && !actuated && parts[1].WasTapped(devices))
                {
                    tapValue = Signed(parts[1].ReadTap(devices));
                    tapped = tapValue.X >= PressPoint;
                }

                ModifierHeld = held && usable;
                modifierHeldLastFrame = held;
                break;
            }

            case InputBindingKind.Composite2D:
            {
                float up = parts[0].Read(devices).X;
                float down = parts[1].Read(devices).X;
                float left = parts[2].Read(devices).X;
                float right = parts[3].Read(devices).X;
                var vector = new Vector2(right - left, up - down);
                if (vector.LengthSquared() > 1f)
                {
                    vector = Vector2.Normalize(vector);
                }

                value = Signed(new Vector4(vector.X, vector.Y, 0f, 0f));
                actuated = vector != Vector2.Zero;
                break;
            }

            default:
            {
                value = Signed(parts[0].Read(devices));
                bool isButton = parts[0].IsButton || type == InputActionType.Button;
                actuated = isButton ? value.X >= PressPoint : value != Vector4.Zero;
                if (!actuated && isButton && parts[0].WasTapped(devices))
                {
                    tapValue = Signed(parts[0].ReadTap(devices));
                    tapped = tapValue.X >= PressPoint;
                }

                break;
            }
        }

        if (!usable)
        {
            value = Vector4.Zero;
            actuated = false;
            tapped = false;
        }

        Value = value;
        Actuated = actuated;
        Tapped = tapped;
        TapValue = tapped ? tapValue : Vector4.Zero;
    }

    /// <summary>Held modifiers that claim this binding's key this frame ("Shift Tab" hides plain "Tab").</summary>
    internal bool IsShadowed()
    {
        foreach (InputBinding shadower in Shadowers)
        {
            if (shadower.ModifierHeld && shadower.Action is { Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private Vector4 Signed(Vector4 value) => Invert ? -value : value;
}
