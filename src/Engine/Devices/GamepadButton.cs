/*
 * Members index the button slots Gamepad sizes by member count, so values must run contiguously
 * from 0.
 */
namespace ColonyBlocks.Engine.Devices;

public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Select,
    Start,
    LeftStickPress,
    RightStickPress,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
