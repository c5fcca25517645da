using ColonyBlocks.Engine.Devices;

namespace ColonyBlocks.Platform;

/// <summary>Where the presses and releases of a frame come from: the window's own events, or a script.</summary>
internal interface IDeviceEventSource
{
    /// <summary>Moves what arrived since the last call into <paramref name="queue"/>, oldest first.</summary>
    void ReadInto(DeviceEventQueue queue, float screenHeight);
}
