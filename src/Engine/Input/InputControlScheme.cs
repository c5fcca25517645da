namespace ColonyBlocks.Engine.Input;

/// <summary>A named group of bindings and the devices it needs to be usable.</summary>
public sealed class InputControlScheme
{
    internal InputControlScheme(string name, InputDeviceKind[] requiredDevices)
    {
        Name = name;
        RequiredDevices = requiredDevices;
    }

    public string Name { get; }

    public IReadOnlyList<InputDeviceKind> RequiredDevices { get; }
}
