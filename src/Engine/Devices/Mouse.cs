using System.Numerics;

namespace ColonyBlocks.Engine.Devices;

/// <summary>
/// The pointer: position in screen pixels (origin bottom-left), buttons, movement and wheel. The
/// platform writes it before each frame; a test scripts it the same way.
/// </summary>
public sealed class Mouse
{
    private readonly ButtonStates buttons = new(3);
    private Vector2 positionLastFrame;

    public Vector2 Position { get; set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 Delta => Position - positionLastFrame;

    /// <summary>Wheel movement during this frame (y up is away from the user); cleared after the frame.</summary>
    public Vector2 Scroll { get; set; }

    public bool IsHeld(MouseButton button) => buttons.IsHeld((int)button);

    public bool WasPressedThisFrame(MouseButton button) => buttons.WasPressed((int)button);

    public bool WasReleasedThisFrame(MouseButton button) => buttons.WasReleased((int)button);

    public void SetButton(MouseButton button, bool held) => buttons.Set((int)button, held);

    /// <summary>Pressed and released again during this frame, and up now: a click quicker than a frame.</summary>
    internal bool WasTappedThisFrame(MouseButton button) => buttons.WasTapped((int)button);

    internal void EndFrame()
    {
        buttons.EndFrame();
        positionLastFrame = Position;
        Scroll = Vector2.Zero;
    }
}
