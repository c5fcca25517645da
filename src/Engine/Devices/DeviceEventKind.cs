namespace ColonyBlocks.Engine.Devices;

/// <summary>What a <see cref="DeviceEvent"/> reports.</summary>
public enum DeviceEventKind
{
    /// <summary>A mouse button went down or up; the code is a <see cref="Devices.MouseButton"/>.</summary>
    MouseButton,

    /// <summary>A key went down or up; the code is a <see cref="Devices.Key"/>.</summary>
    Key,

    /// <summary>A finger landed or moved (down) or lifted (up); the code is the finger's id.</summary>
    Touch,
}
