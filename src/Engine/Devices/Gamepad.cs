using System.Numerics;

namespace ColonyBlocks.Engine.Devices;

/// <summary>The first gamepad: sticks in [-1, 1] (y up), buttons and the d-pad.</summary>
public sealed class Gamepad
{
    private readonly ButtonStates buttons = new(Enum.GetValues<GamepadButton>().Length);

    public bool IsConnected { get; set; }

    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    public bool IsHeld(GamepadButton button) => buttons.IsHeld((int)button);

    public bool WasPressedThisFrame(GamepadButton button) => buttons.WasPressed((int)button);

    public bool WasReleasedThisFrame(GamepadButton button) => buttons.WasReleased((int)button);

    public void SetButton(GamepadButton button, bool held) => buttons.Set((int)button, held);

    /// <summary>Pressed and released again during this frame, and up now.</summary>
    internal bool WasTappedThisFrame(GamepadButton button) => buttons.WasTapped((int)button);

    /// <summary>The d-pad as a direction, each axis -1, 0 or 1.</summary>
    public Vector2 Dpad => new(
        (IsHeld(GamepadButton.DpadRight) ? 1f : 0f) - (IsHeld(GamepadButton.DpadLeft) ? 1f : 0f),
        (IsHeld(GamepadButton.DpadUp) ? 1f : 0f) - (IsHeld(GamepadButton.DpadDown) ? 1f : 0f));

    internal void EndFrame() => buttons.EndFrame();
}
