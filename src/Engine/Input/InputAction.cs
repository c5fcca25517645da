/*
 * Turns the state of a list of bindings into started, performed and canceled callbacks for one
 * action. A frame takes three steps in order: ReadBindings has the bindings read the devices,
 * Update picks the driving binding through Resolve and records what is owed in the pending fields,
 * and RaisePending delivers it. Enable and Disable both drop callbacks still pending, and Disable
 * raises its own cancel directly. A press already held at Enable stays unreported until it ends,
 * except on a PassThrough action.
 */
using System.Numerics;
using ColonyBlocks.Engine.Devices;

namespace ColonyBlocks.Engine.Input;

/// <summary>
/// One named action of a map, fed by its bindings. Subscribe to <see cref="Started"/>,
/// <see cref="Performed"/> and <see cref="Canceled"/>; each callback gets a context with the value.
/// Callbacks arrive at the start of the frame, after every action of the set has read its controls,
/// so a callback that reads another action's <see cref="ReadValue{T}"/> sees this frame's value.
/// </summary>
public sealed class InputAction
{
    private readonly List<InputBinding> bindings = [];
    private bool actuated;
    private Vector4 value;
    /// <summary>
    /// Survives the release, when value is already zero, so a Release interaction can report what
    /// was held.
    /// </summary>
    private Vector4 lastActuatedValue;
    /// <summary>
    /// Index into bindings, or -1 at rest. Bindings are only ever appended, so a stored index keeps
    /// pointing at the same one.
    /// </summary>
    private int controllingBinding = -1;
    private InputBinding? lastActuatedBinding;
    private bool heldSinceEnable;

    /// <summary>
    /// The flags decide what RaisePending delivers. The values and binding below are read only
    /// under a set flag, so ClearPending resets the flags alone.
    /// </summary>
    private bool pendingStarted;
    private bool pendingPerformed;
    private bool pendingCanceled;
    /// <summary>
    /// Owes a second Performed call, with zero, after a tap on a PassThrough action.
    /// </summary>
    private bool pendingRest;
    private Vector4 startedValue;
    private Vector4 performedValue;
    private InputBinding? pendingBinding;

    internal InputAction(InputActionMap map, string name, InputActionType type, InputInteraction interaction)
    {
        Map = map;
        Name = name;
        Type = type;
        Interaction = interaction;
    }

    public event Action<InputActionContext>? Started;

    public event Action<InputActionContext>? Performed;

    public event Action<InputActionContext>? Canceled;

    public string Name { get; }

    public InputActionType Type { get; }

    public InputInteraction Interaction { get; }

    public InputActionMap Map { get; }

    public IReadOnlyList<InputBinding> Bindings => bindings;

    public bool Enabled { get; private set; }

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>The binding that drives the action now, or null at rest.</summary>
    public InputBinding? ActiveBinding => controllingBinding >= 0 ? bindings[controllingBinding] : null;

    /// <summary>
    /// Order of adding is priority: Resolve and FindTap take the first match in the list.
    /// </summary>
    public InputAction AddBinding(InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        // A binding belongs to one action for good, since Action is set here and a second add
        // throws.
        if (binding.Action is not null)
        {
            throw new InvalidOperationException($"Binding '{binding.Name}' already belongs to action '{binding.Action.Name}'.");
        }

        binding.Action = this;
        bindings.Add(binding);
        Map.Set.OnBindingsChanged();
        // An action already listening gets the same reset for its new binding that Enable gives
        // the others.
        if (Enabled)
        {
            binding.Reset(Map.Set.Devices, Type, Map.Set.IsUsable(binding));
        }

        return this;
    }

    /// <summary>The current value (rest when nothing is actuated), in any type the context can read.</summary>
    public T ReadValue<T>()
        where T : struct => InputValues.Convert<T>(value);

    /// <summary>True while a binding is actuated past the press point.</summary>
    public bool IsPressed() =>
        Enabled && actuated
        && (Type != InputActionType.Value || ActiveBinding?.Kind == InputBindingKind.Modifier || InputValues.IsPressed(value));

    public void Enable()
    {
        if (Enabled)
        {
            return;
        }

        Enabled = true;
        Phase = InputActionPhase.Waiting;
        Map.Set.OnActionEnabled();

        // What is already held when the action starts listening is no new press.
        DeviceState devices = Map.Set.Devices;
        foreach (InputBinding binding in bindings)
        {
            binding.Reset(devices, Type, Map.Set.IsUsable(binding));
        }

        controllingBinding = -1;
        Resolve();
        // PassThrough is left out: it has no press to swallow and performs on the next change from
        // the value resolved here.
        heldSinceEnable = actuated && Type != InputActionType.PassThrough;
        lastActuatedValue = value;
        lastActuatedBinding = ActiveBinding;
        ClearPending();
    }

    /// <summary>Stops listening; an action under way is cancelled first.</summary>
    public void Disable()
    {
        if (!Enabled)
        {
            return;
        }

        // Read before Phase is overwritten. A press held since Enable leaves Phase at Waiting, so
        // its unreported start gets no cancel either.
        bool wasUnderWay = Phase is InputActionPhase.Started or InputActionPhase.Performed;
        Enabled = false;
        actuated = false;
        heldSinceEnable = false;
        value = Vector4.Zero;
        controllingBinding = -1;
        ClearPending();
        Phase = InputActionPhase.Disabled;
        if (wasUnderWay && Type != InputActionType.PassThrough)
        {
            // Raised at once rather than left pending, because RaisePending skips a cancel once
            // Enabled is false. State is already at rest, so a handler reads zero and Disabled.
            Raise(Canceled, InputActionPhase.Canceled, Vector4.Zero, null);
        }
    }

    public override string ToString() => $"{Map.Name}/{Name}";

    internal void ReadBindings(DeviceState devices)
    {
        foreach (InputBinding binding in bindings)
        {
            binding.Evaluate(devices, Type, Map.Set.IsUsable(binding));
        }
    }

    /// <summary>Chooses the driving binding and works out which callbacks this frame owes.</summary>
    internal void Update()
    {
        // Both are taken before Resolve overwrites them, as the branches below compare this frame
        // with the last.
        bool wasActuated = actuated;
        Vector4 previous = value;
        Resolve();
        if (heldSinceEnable)
        {
            // A press that began before the action listened is not reported, nor is its end.
            heldSinceEnable = actuated;
            return;
        }

        // Looked for only when the action was at rest in both frames, so a tap beside a held
        // binding is not reported.
        if (!actuated && !wasActuated && FindTap() is { } tap)
        {
            Tap(tap);
            return;
        }

        bool perFrame = ActiveBinding?.IsPerFrame ?? false;
        InputBinding? binding = ActiveBinding;

        if (Type == InputActionType.PassThrough)
        {
            // An equal per-frame value is still new input: 1 followed by 1 performs twice. A
            // return to zero also performs, because the value changed.
            if (value != previous || (perFrame && value != Vector4.Zero))
            {
                Perform(value, binding);
            }

            Phase = actuated ? InputActionPhase.Performed : InputActionPhase.Waiting;
        }
        else if (actuated && !wasActuated)
        {
            pendingStarted = true;
            startedValue = value;
            pendingBinding = binding;
            Phase = InputActionPhase.Started;
            // By default a Button performs on any press, while a Value action driven by a
            // per-frame binding at zero only starts and performs once a nonzero value comes.
            bool performsOnPress = Interaction switch
            {
                InputInteraction.Release => false,
                InputInteraction.Press => true,
                _ => Type == InputActionType.Button || !perFrame || value != Vector4.Zero,
            };
            if (performsOnPress)
            {
                Perform(value, binding);
            }
        }
        else if (actuated)
        {
            // Applies to default Value actions only, so a held Button performs once. A value going
            // 0.5, 0.5, 0.8 performs again at 0.8, but a per-frame one performs on each nonzero
            // frame.
            bool changed = perFrame ? value != Vector4.Zero : value != previous;
            if (Interaction == InputInteraction.Default && Type == InputActionType.Value && changed)
            {
                Perform(value, binding);
            }
        }
        else if (wasActuated)
        {
            // Release completes here instead of cancelling. The remembered value and binding are
            // used because Resolve has already set the current ones to zero and none.
            if (Interaction == InputInteraction.Release)
            {
                Perform(lastActuatedValue, lastActuatedBinding);
            }
            else
            {
                pendingCanceled = true;
            }

            Phase = InputActionPhase.Waiting;
        }

        // Skipped at rest, so the last actuated frame stays remembered for the release.
        if (actuated)
        {
            lastActuatedValue = value;
            lastActuatedBinding = binding;
        }
    }

    /// <summary>Raises what <see cref="Update"/> found, in the order started, performed, cancelled.</summary>
    internal void RaisePending()
    {
        if (!pendingStarted && !pendingPerformed && !pendingCanceled)
        {
            return;
        }

        // Copied and cleared before any handler runs, so a handler that enables or disables the
        // action cannot alter this list, and nothing is delivered twice.
        bool started = pendingStarted;
        bool performed = pendingPerformed;
        bool canceled = pendingCanceled;
        bool rest = pendingRest;
        InputBinding? binding = pendingBinding;
        ClearPending();
        if (started)
        {
            Raise(Started, InputActionPhase.Started, startedValue, binding);
        }

        // Enabled is checked again before each later callback: if the Started handler disables the
        // action, Performed is dropped.
        if (performed && Enabled)
        {
            Raise(Performed, InputActionPhase.Performed, performedValue, binding);
        }

        if (rest && Enabled)
        {
            Raise(Performed, InputActionPhase.Performed, Vector4.Zero, binding);
        }

        if (canceled && Enabled)
        {
            Raise(Canceled, InputActionPhase.Canceled, Vector4.Zero, null);
        }
    }

    private void Perform(Vector4 performed, InputBinding? binding)
    {
        pendingPerformed = true;
        performedValue = performed;
        pendingBinding = binding;
        // On a release or tap nothing is actuated, so Phase is left for the caller to settle at
        // Waiting.
        if (actuated)
        {
            Phase = InputActionPhase.Performed;
        }
    }

    /// <summary>
    /// Returns the first tapped, unshadowed binding in list order, so one frame reports at most one
    /// tap per action.
    /// </summary>
    private InputBinding? FindTap()
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].Tapped && !bindings[i].IsShadowed())
            {
                return bindings[i];
            }
        }

        return null;
    }

    /// <summary>
    /// A press and its release both inside this frame: the callbacks of the whole press are owed
    /// at once, in their usual order, so a click quicker than a frame still counts.
    /// </summary>
    private void Tap(InputBinding binding)
    {
        Vector4 tapValue = binding.TapValue;
        lastActuatedValue = tapValue;
        lastActuatedBinding = binding;
        // The press is already over, so Phase never shows Started or Performed and a later Disable
        // raises no cancel for it.
        Phase = InputActionPhase.Waiting;
        if (Type == InputActionType.PassThrough)
        {
            Perform(tapValue, binding);
            pendingRest = true;
            return;
        }

        pendingStarted = true;
        startedValue = tapValue;
        pendingBinding = binding;
        bool performs = Interaction switch
        {
            InputInteraction.Release or InputInteraction.Press => true,
            _ => Type == InputActionType.Button || !binding.IsPerFrame || tapValue != Vector4.Zero,
        };
        if (performs)
        {
            Perform(tapValue, binding);
        }

        // A default Button tap thus yields started, performed, canceled; a Release tap ends at
        // performed, as a longer press does.
        pendingCanceled = Interaction != InputInteraction.Release;
    }

    private void Resolve()
    {
        int chosen = -1;
        // The current driver keeps control while effective, even if an earlier binding in the list
        // becomes actuated. Only when it lets go does the list order decide.
        if (controllingBinding >= 0 && IsEffective(bindings[controllingBinding]))
        {
            chosen = controllingBinding;
        }
        else
        {
            for (int i = 0; i < bindings.Count; i++)
            {
                if (IsEffective(bindings[i]))
                {
                    chosen = i;
                    break;
                }
            }
        }

        // These three change together: at rest the index is -1, actuated is false and the value is
        // zero.
        controllingBinding = chosen;
        actuated = chosen >= 0;
        value = chosen >= 0 ? bindings[chosen].Value : Vector4.Zero;
    }

    private static bool IsEffective(InputBinding binding) => binding.Actuated && !binding.IsShadowed();

    private void ClearPending()
    {
        pendingStarted = false;
        pendingPerformed = false;
        pendingCanceled = false;
        pendingRest = false;
    }

    private void Raise(Action<InputActionContext>? handlers, InputActionPhase phase, Vector4 raised, InputBinding? binding)
    {
        if (handlers is null)
        {
            return;
        }

        // The try surrounds the whole multicast call, so a throw skips that event's remaining
        // subscribers, while later phases are still raised.
        try
        {
            handlers(new InputActionContext(this, phase, raised, binding));
        }
#pragma warning disable CA1031 // a faulty input handler must not stop the frame or the other actions
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Map.Set.Log?.Error($"Input callback of '{this}' failed: {exception.GetType().Name}: {exception.Message}");
        }
    }
}
