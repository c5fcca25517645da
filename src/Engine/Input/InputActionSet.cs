using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Input;

/// <summary>
/// A set of action maps and control schemes that reads one scene's devices. Once any action is
/// enabled, the set runs as a system of the frame's input stage, after the UI: every enabled action
/// reads its bindings, then the callbacks are raised map by map, action by action, in the order
/// they were declared. Dispose it when its owner goes away.
/// </summary>
public class InputActionSet : IDisposable
{
    private readonly List<InputActionMap> maps = [];
    private readonly List<InputControlScheme> controlSchemes = [];
    private readonly Action system;
    private Scene? scene;
    private bool systemAdded;
    private bool shadowsDirty = true;

    /// <param name="frameOrder">
    /// Where the set runs among the systems of the input stage; a second set in one scene needs its
    /// own value, so the order of their callbacks is stated rather than left to who enabled first.
    /// </param>
    public InputActionSet(Scene scene, string name, int frameOrder = FrameOrder.InputActions)
    {
        ArgumentNullException.ThrowIfNull(scene);
        this.scene = scene;
        Name = name;
        StageOrder = frameOrder;
        Devices = scene.Devices;
        system = Process;
    }

    public string Name { get; }

    /// <summary>The set's order among the systems of <see cref="FrameStage.Input"/>.</summary>
    public int StageOrder { get; }

    public IReadOnlyList<InputActionMap> Maps => maps;

    public IReadOnlyList<InputControlScheme> ControlSchemes => controlSchemes;

    /// <summary>
    /// When set, only bindings of this scheme fire; when null (the default), bindings of every
    /// scheme do, each as soon as its devices are present.
    /// </summary>
    public InputControlScheme? ActiveControlScheme { get; set; }

    internal DeviceState Devices { get; }

    internal Log? Log => scene?.Log;

    public InputActionMap this[string mapName] =>
        FindMap(mapName) ?? throw new KeyNotFoundException($"Map '{mapName}' not found in '{Name}'.");

    public InputActionMap AddMap(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindMap(name) is not null)
        {
            throw new InvalidOperationException($"'{Name}' already has a map '{name}'.");
        }

        var map = new InputActionMap(this, name);
        maps.Add(map);
        return map;
    }

    public InputControlScheme AddControlScheme(string name, params InputDeviceKind[] requiredDevices)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var scheme = new InputControlScheme(name, requiredDevices ?? []);
        controlSchemes.Add(scheme);
        return scheme;
    }

    public InputControlScheme? FindControlScheme(string name)
    {
        foreach (InputControlScheme scheme in controlSchemes)
        {
            if (string.Equals(scheme.Name, name, StringComparison.Ordinal))
            {
                return scheme;
            }
        }

        return null;
    }

    public InputActionMap? FindMap(string name)
    {
        foreach (InputActionMap map in maps)
        {
            if (string.Equals(map.Name, name, StringComparison.Ordinal))
            {
                return map;
            }
        }

        return null;
    }

    /// <summary>Finds "Map/Action", or an action of that name in any map.</summary>
    public InputAction? FindAction(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            return FindMap(path[..slash])?.FindAction(path[(slash + 1)..]);
        }

        foreach (InputActionMap map in maps)
        {
            if (map.FindAction(path) is { } action)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>True when every device the scheme requires is present.</summary>
    public bool IsUsable(InputControlScheme scheme)
    {
        ArgumentNullException.ThrowIfNull(scheme);
        foreach (InputDeviceKind device in scheme.RequiredDevices)
        {
            if (!InputControl.IsDeviceAvailable(device, Devices))
            {
                return false;
            }
        }

        return true;
    }

    public void Enable()
    {
        foreach (InputActionMap map in maps)
        {
            map.Enable();
        }
    }

    public void Disable()
    {
        foreach (InputActionMap map in maps)
        {
            map.Disable();
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing || scene is null)
        {
            return;
        }

        Disable();
        if (systemAdded)
        {
            scene.RemoveSystem(FrameStage.Input, system);
            systemAdded = false;
        }

        scene = null;
    }

    internal bool IsUsable(InputBinding binding) =>
        (ActiveControlScheme is null || binding.BelongsTo(ActiveControlScheme.Name)) && binding.AreDevicesAvailable(Devices);

    internal void OnBindingsChanged() => shadowsDirty = true;

    internal void OnActionEnabled()
    {
        if (!systemAdded && scene is { IsDisposed: false })
        {
            scene.AddSystem(FrameStage.Input, StageOrder, system);
            systemAdded = true;
        }
    }

    private void Process()
    {
        if (shadowsDirty)
        {
            RebuildShadows();
        }

        foreach (InputActionMap map in maps)
        {
            IReadOnlyList<InputAction> actions = map.Actions;
            for (int i = 0; i < actions.Count; i++)
            {
                if (actions[i].Enabled)
                {
                    actions[i].ReadBindings(Devices);
                }
            }
        }

        foreach (InputActionMap map in maps)
        {
            IReadOnlyList<InputAction> actions = map.Actions;
            for (int i = 0; i < actions.Count; i++)
            {
                if (actions[i].Enabled)
                {
                    actions[i].Update();
                }
            }
        }

        foreach (InputActionMap map in maps)
        {
            IReadOnlyList<InputAction> actions = map.Actions;
            for (int i = 0; i < actions.Count; i++)
            {
                actions[i].RaisePending();
            }
        }
    }

    /// <summary>
    /// A plain key binding gives way while a modifier binding on the same key has its modifier held,
    /// so Shift with Tab performs only the action bound to "Shift Tab", not the one bound to Tab.
    /// </summary>
    private void RebuildShadows()
    {
        shadowsDirty = false;
        var modifierBindings = new List<InputBinding>();
        foreach (InputActionMap map in maps)
        {
            foreach (InputAction action in map.Actions)
            {
                foreach (InputBinding binding in action.Bindings)
                {
                    if (binding.Kind == InputBindingKind.Modifier && binding.ValueControl!.IsButton)
                    {
                        modifierBindings.Add(binding);
                    }
                }
            }
        }

        var shadowers = new List<InputBinding>();
        foreach (InputActionMap map in maps)
        {
            foreach (InputAction action in map.Actions)
            {
                foreach (InputBinding binding in action.Bindings)
                {
                    if (binding.Kind != InputBindingKind.Control || !binding.ValueControl!.IsButton)
                    {
                        continue;
                    }

                    shadowers.Clear();
                    foreach (InputBinding modifier in modifierBindings)
                    {
                        if (string.Equals(modifier.ValueControl!.Path, binding.ValueControl.Path, StringComparison.Ordinal))
                        {
                            shadowers.Add(modifier);
                        }
                    }

                    binding.Shadowers = shadowers.Count == 0 ? [] : [.. shadowers];
                }
            }
        }
    }
}
