namespace ColonyBlocks.Engine.Devices;

/// <summary>
/// Held flags of a device's buttons and the edges they took during this frame. Edges are kept as
/// they happen rather than by comparing with the previous frame, so a button pressed and released
/// between two frames (a trackpad tap) still reads as pressed and released this frame.
/// </summary>
internal sealed class ButtonStates(int count)
{
    private readonly bool[] held = new bool[count];
    private readonly bool[] pressed = new bool[count];
    private readonly bool[] released = new bool[count];

    public bool IsHeld(int button) => (uint)button < (uint)held.Length && held[button];

    public bool WasPressed(int button) => (uint)button < (uint)held.Length && pressed[button];

    public bool WasReleased(int button) => (uint)button < (uint)held.Length && released[button];

    /// <summary>Went down and came up again during this frame, and is up now.</summary>
    public bool WasTapped(int button) =>
        (uint)button < (uint)held.Length && pressed[button] && released[button] && !held[button];

    public void Set(int button, bool isHeld)
    {
        if ((uint)button >= (uint)held.Length || held[button] == isHeld)
        {
            return;
        }

        held[button] = isHeld;
        if (isHeld)
        {
            pressed[button] = true;
        }
        else
        {
            released[button] = true;
        }
    }

    public bool AnyHeld()
    {
        foreach (bool value in held)
        {
            if (value)
            {
                return true;
            }
        }

        return false;
    }

    public void EndFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
    }

    public void Clear()
    {
        Array.Clear(held);
        Array.Clear(pressed);
        Array.Clear(released);
    }
}
