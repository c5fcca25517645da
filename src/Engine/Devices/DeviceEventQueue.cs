namespace ColonyBlocks.Engine.Devices;

/// <summary>
/// Presses, releases and touches as the window reported them, applied to the devices in order
/// before a frame. A frame can show a button pressed, released, or pressed and released (a click
/// quicker than a frame); an event that would hide an edge already taken this frame (a second
/// press, or a press after a release) waits for the next frame with everything behind it, so
/// nothing is lost and nothing overtakes.
/// </summary>
public sealed class DeviceEventQueue
{
    private readonly Queue<DeviceEvent> pending = new(64);

    /// <summary>Events waiting for a frame.</summary>
    public int Count => pending.Count;

    public void Enqueue(DeviceEvent deviceEvent) => pending.Enqueue(deviceEvent);

    public void Clear() => pending.Clear();

    /// <summary>Applies what this frame can show, oldest first, and returns how many events that was.</summary>
    public int ApplyTo(DeviceState devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        int applied = 0;
        while (pending.TryPeek(out DeviceEvent next) && TryApply(devices, next))
        {
            pending.Dequeue();
            applied++;
        }

        return applied;
    }

    private static bool TryApply(DeviceState devices, DeviceEvent e)
    {
        switch (e.Kind)
        {
            case DeviceEventKind.MouseButton:
            {
                Mouse mouse = devices.Mouse;
                var button = (MouseButton)e.Code;
                if (!CanTake(e.Down, mouse.IsHeld(button), mouse.WasPressedThisFrame(button), mouse.WasReleasedThisFrame(button)))
                {
                    return false;
                }

                mouse.SetButton(button, e.Down);
                return true;
            }

            case DeviceEventKind.Key:
            {
                Keyboard keyboard = devices.Keyboard;
                var key = (Key)e.Code;
                if (!CanTake(e.Down, keyboard.IsHeld(key), keyboard.WasPressedThisFrame(key), keyboard.WasReleasedThisFrame(key)))
                {
                    return false;
                }

                keyboard.SetKey(key, e.Down);
                return true;
            }

            case DeviceEventKind.Touch:
            {
                Touchscreen touchscreen = devices.Touchscreen;
                bool down = touchscreen.TryGetTouch(e.Code, out _);
                if (e.Down && !down && LiftedThisFrame(touchscreen, e.Code))
                {
                    return false;
                }

                if (e.Down)
                {
                    touchscreen.SetTouch(e.Code, e.Position);
                }
                else
                {
                    touchscreen.ReleaseTouch(e.Code);
                }

                return true;
            }

            default:
                return true;
        }
    }

    // A repeat of the state it is already in changes nothing and is taken; a press is taken only
    // on a button untouched this frame, a release on one not yet released this frame.
    private static bool CanTake(bool down, bool held, bool pressed, bool released) =>
        down == held || (down ? !pressed && !released : !released);

    private static bool LiftedThisFrame(Touchscreen touchscreen, int id)
    {
        IReadOnlyList<int> lifted = touchscreen.ReleasedThisFrame;
        for (int i = 0; i < lifted.Count; i++)
        {
            if (lifted[i] == id)
            {
                return true;
            }
        }

        return false;
    }
}
