namespace ColonyBlocks.Engine.Devices;

/// <summary>Held flags of a device's buttons now and at the end of the previous frame, for edges.</summary>
internal sealed class ButtonStates(int count)
{
    private readonly bool[] held = new bool[count];
    private readonly bool[] heldLastFrame = new bool[count];

    public bool IsHeld(int button) => (uint)button < (uint)held.Length && held[button];

    public bool WasPressed(int button) => (uint)button < (uint)held.Length && held[button] && !heldLastFrame[button];

    public bool WasReleased(int button) => (uint)button < (uint)held.Length && !held[button] && heldLastFrame[button];

    public void Set(int button, bool isHeld)
    {
        if ((uint)button < (uint)held.Length)
        {
            held[button] = isHeld;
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

    public void EndFrame() => Array.Copy(held, heldLastFrame, held.Length);

    public void Clear()
    {
        Array.Clear(held);
        Array.Clear(heldLastFrame);
    }
}
