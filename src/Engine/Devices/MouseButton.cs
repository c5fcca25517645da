/*
 * Members index Mouse's three button slots, so values stay 0 to 2.
 */
namespace ColonyBlocks.Engine.Devices;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
