using System.Numerics;
using ColonyBlocks.Engine.Devices;
using Raylib_cs;
using EngineGamepadButton = ColonyBlocks.Engine.Devices.GamepadButton;
using RaylibGamepadButton = Raylib_cs.GamepadButton;

namespace ColonyBlocks.Platform;

/// <summary>
/// Writes what the window reports into the scene's device state before each frame. Presses and
/// releases come as events, in the order they happened, and are applied through a
/// <see cref="DeviceEventQueue"/>, so a click quicker than a frame reaches the game as a press and
/// a release; positions, the wheel, typed text and the gamepad are sampled.
/// </summary>
internal sealed class DeviceFeeder : IDisposable
{
    private const int Gamepad = 0;
    private const float TriggerPressed = 0.5f;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    private static readonly (EngineGamepadButton Button, RaylibGamepadButton Raylib)[] PadButtons =
    [
        (EngineGamepadButton.South, RaylibGamepadButton.RightFaceDown),
        (EngineGamepadButton.East, RaylibGamepadButton.RightFaceRight),
        (EngineGamepadButton.West, RaylibGamepadButton.RightFaceLeft),
        (EngineGamepadButton.North, RaylibGamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftShoulder, RaylibGamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightShoulder, RaylibGamepadButton.RightTrigger1),
        (EngineGamepadButton.Select, RaylibGamepadButton.MiddleLeft),
        (EngineGamepadButton.Start, RaylibGamepadButton.MiddleRight),
        (EngineGamepadButton.LeftStickPress, RaylibGamepadButton.LeftThumb),
        (EngineGamepadButton.RightStickPress, RaylibGamepadButton.RightThumb),
        (EngineGamepadButton.DpadUp, RaylibGamepadButton.LeftFaceUp),
        (EngineGamepadButton.DpadDown, RaylibGamepadButton.LeftFaceDown),
        (EngineGamepadButton.DpadLeft, RaylibGamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DpadRight, RaylibGamepadButton.LeftFaceRight),
    ];

    private readonly DeviceEventQueue queue = new();
    private IDeviceEventSource? events;
    private bool feedTouches;

    /// <summary>A feeder reading its presses and releases from <paramref name="events"/> (a script, in tests).</summary>
    public DeviceFeeder(IDeviceEventSource? events = null)
    {
        this.events = events;
    }

    /// <summary>
    /// Whether the window's touch points are read. Desktop windows report the held left mouse
    /// button as a touch, which would press every control twice, so the desktop leaves it off.
    /// </summary>
    public bool FeedTouches
    {
        get => feedTouches;
        set
        {
            feedTouches = value;
            ApplyTouchSetting();
        }
    }

    /// <summary>True when presses come from the window's events rather than once-a-frame sampling.</summary>
    public bool ReadsWindowEvents => events is WindowEventTap;

    /// <summary>Presses and releases waiting for a later frame (a second click inside one frame).</summary>
    public int PendingEvents => queue.Count;

    /// <summary>Hooks the open window's events, or falls back to sampling where they cannot be reached.</summary>
    public void AttachToWindow()
    {
        if (events is not null)
        {
            return;
        }

        if (WindowEventTap.TryInstall(KeyCodes(), out WindowEventTap? tap))
        {
            events = tap;
        }
        else
        {
            events = new SampledDeviceEvents(Keys);
        }

        ApplyTouchSetting();
    }

    public void Feed(DeviceState devices, float screenHeight)
    {
        FeedPresses(devices, screenHeight);
        FeedMouse(devices.Mouse, screenHeight);
        FeedCharacters(devices.Keyboard);
        if (FeedTouches && events is WindowEventTap)
        {
            FollowTouches(devices.Touchscreen, screenHeight);
        }

        FeedGamepad(devices.Gamepad);
    }

    /// <summary>Applies what arrived since the last frame, in order; what one frame cannot show waits.</summary>
    public void FeedPresses(DeviceState devices, float screenHeight)
    {
        events?.ReadInto(queue, screenHeight);
        queue.ApplyTo(devices);
    }

    public void Dispose()
    {
        (events as IDisposable)?.Dispose();
        events = null;
    }

    private void ApplyTouchSetting()
    {
        switch (events)
        {
            case WindowEventTap tap:
                tap.LeftButtonIsTouch = feedTouches;
                break;
            case SampledDeviceEvents sampled:
                sampled.FeedTouches = feedTouches;
                break;
        }
    }

    // The window reports its one touch as the mouse: the finger follows the pointer while down.
    private static void FollowTouches(Touchscreen touchscreen, float screenHeight)
    {
        if (touchscreen.TryGetTouch(0, out _))
        {
            touchscreen.SetTouch(0, ScreenSpace.FromWindow(Raylib.GetMousePosition(), screenHeight));
        }
    }

    private static Dictionary<int, Key> KeyCodes()
    {
        var codes = new Dictionary<int, Key>(Keys.Length);
        foreach ((Key key, KeyboardKey raylib) in Keys)
        {
            codes[(int)raylib] = key;
        }

        return codes;
    }

    private static void FeedMouse(Mouse mouse, float screenHeight)
    {
        Vector2 window = Raylib.GetMousePosition();
        mouse.Position = ScreenSpace.FromWindow(window, screenHeight);

        // Both count the wheel away from the user as positive y.
        mouse.Scroll += Raylib.GetMouseWheelMoveV();
    }

    private static void FeedCharacters(Keyboard keyboard)
    {
        for (int codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint < 0x10000)
            {
                char c = (char)codepoint;
                if (!char.IsControl(c) && !char.IsSurrogate(c))
                {
                    keyboard.Type(c);
                }
            }
            else if (codepoint <= 0x10FFFF)
            {
                int offset = codepoint - 0x10000;
                keyboard.Type((char)(0xD800 + (offset >> 10)));
                keyboard.Type((char)(0xDC00 + (offset & 0x3FF)));
            }
        }
    }

    private static void FeedGamepad(Engine.Devices.Gamepad gamepad)
    {
        bool connected = Raylib.IsGamepadAvailable(Gamepad);
        gamepad.IsConnected = connected;
        if (!connected)
        {
            gamepad.LeftStick = Vector2.Zero;
            gamepad.RightStick = Vector2.Zero;
            foreach ((EngineGamepadButton button, _) in PadButtons)
            {
                gamepad.SetButton(button, false);
            }

            gamepad.SetButton(EngineGamepadButton.LeftTrigger, false);
            gamepad.SetButton(EngineGamepadButton.RightTrigger, false);
            return;
        }

        // The window counts stick y down; the engine counts it up.
        gamepad.LeftStick = new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY));
        gamepad.RightStick = new Vector2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY));
        foreach ((EngineGamepadButton button, RaylibGamepadButton raylib) in PadButtons)
        {
            gamepad.SetButton(button, Raylib.IsGamepadButtonDown(Gamepad, raylib));
        }

        gamepad.SetButton(
            EngineGamepadButton.LeftTrigger,
            Raylib.IsGamepadButtonDown(Gamepad, RaylibGamepadButton.LeftTrigger2) || Axis(GamepadAxis.LeftTrigger) > TriggerPressed);
        gamepad.SetButton(
            EngineGamepadButton.RightTrigger,
            Raylib.IsGamepadButtonDown(Gamepad, RaylibGamepadButton.RightTrigger2) || Axis(GamepadAxis.RightTrigger) > TriggerPressed);
    }

    private static float Axis(GamepadAxis axis) => Math.Clamp(Raylib.GetGamepadAxisMovement(Gamepad, axis), -1f, 1f);

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
        {
            keys.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            keys.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (int i = 0; i < 12; i++)
        {
            keys.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        keys.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left),
            (Key.RightArrow, KeyboardKey.Right), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Minus, KeyboardKey.Minus),
            (Key.Equals, KeyboardKey.Equal), (Key.Period, KeyboardKey.Period), (Key.Comma, KeyboardKey.Comma),
        ]);
        return [.. keys];
    }
}
