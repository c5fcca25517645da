using System.Numerics;
using ColonyBlocks.Engine.Devices;
using Raylib_cs;
using EngineGamepadButton = ColonyBlocks.Engine.Devices.GamepadButton;
using EngineMouseButton = ColonyBlocks.Engine.Devices.MouseButton;
using RaylibGamepadButton = Raylib_cs.GamepadButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace ColonyBlocks.Platform;

/// <summary>Writes what the window reports into the scene's device state before each frame.</summary>
internal sealed class DeviceFeeder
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

    private readonly List<int> touchIds = [];
    private readonly List<int> seenIds = [];

    /// <summary>
    /// Whether the window's touch points are read. Desktop windows report the held left mouse
    /// button as a touch, which would press every control twice, so the desktop leaves it off.
    /// </summary>
    public bool FeedTouches { get; set; }

    public void Feed(DeviceState devices, float screenHeight)
    {
        FeedMouse(devices.Mouse, screenHeight);
        FeedKeyboard(devices.Keyboard);
        if (FeedTouches)
        {
            FeedTouchscreen(devices.Touchscreen, screenHeight);
        }

        FeedGamepad(devices.Gamepad);
    }

    private static void FeedMouse(Mouse mouse, float screenHeight)
    {
        Vector2 window = Raylib.GetMousePosition();
        mouse.Position = ScreenSpace.FromWindow(window, screenHeight);
        mouse.SetButton(EngineMouseButton.Left, Raylib.IsMouseButtonDown(RaylibMouseButton.Left));
        mouse.SetButton(EngineMouseButton.Right, Raylib.IsMouseButtonDown(RaylibMouseButton.Right));
        mouse.SetButton(EngineMouseButton.Middle, Raylib.IsMouseButtonDown(RaylibMouseButton.Middle));

        // Both count the wheel away from the user as positive y.
        mouse.Scroll += Raylib.GetMouseWheelMoveV();
    }

    private static void FeedKeyboard(Keyboard keyboard)
    {
        foreach ((Key key, KeyboardKey raylib) in Keys)
        {
            keyboard.SetKey(key, Raylib.IsKeyDown(raylib));
        }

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

    private void FeedTouchscreen(Touchscreen touchscreen, float screenHeight)
    {
        seenIds.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            seenIds.Add(id);
            touchscreen.SetTouch(id, ScreenSpace.FromWindow(Raylib.GetTouchPosition(i), screenHeight));
            if (!touchIds.Contains(id))
            {
                touchIds.Add(id);
            }
        }

        for (int i = touchIds.Count - 1; i >= 0; i--)
        {
            if (!seenIds.Contains(touchIds[i]))
            {
                touchscreen.ReleaseTouch(touchIds[i]);
                touchIds.RemoveAt(i);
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
