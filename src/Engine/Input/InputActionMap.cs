/*
 * Owns the actions of one map, creates them through AddAction and finds them by name with a linear
 * search. It keeps no enabled flag of its own: Enabled is worked out from the actions, and Enable
 * and Disable pass the call to each in turn.
 */
namespace ColonyBlocks.Engine.Input;

/// <summary>A named group of actions of one set ("Player", "UI"), enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> actions = [];

    internal InputActionMap(InputActionSet set, string name)
    {
        Set = set;
        Name = name;
    }

    public string Name { get; }

    public InputActionSet Set { get; }

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>True while any of its actions listens.</summary>
    public bool Enabled
    {
        get
        {
            foreach (InputAction action in actions)
            {
                if (action.Enabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Throws on an unknown name, where FindAction returns null.
    /// </summary>
    public InputAction this[string actionName] =>
        FindAction(actionName) ?? throw new KeyNotFoundException($"Action '{actionName}' not found in map '{Name}'.");

    /// <summary>
    /// The new action starts disabled, even in a map whose other actions already listen.
    /// </summary>
    public InputAction AddAction(string name, InputActionType type, InputInteraction interaction = InputInteraction.Default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindAction(name) is not null)
        {
            throw new InvalidOperationException($"Map '{Name}' already has an action '{name}'.");
        }

        var action = new InputAction(this, name, type, interaction);
        actions.Add(action);
        return action;
    }

    public InputAction? FindAction(string name)
    {
        foreach (InputAction action in actions)
        {
            // Ordinal comparison is case-sensitive, so "Jump" and "jump" are two actions.
            if (string.Equals(action.Name, name, StringComparison.Ordinal))
            {
                return action;
            }
        }

        return null;
    }

    public void Enable()
    {
        foreach (InputAction action in actions)
        {
            // Does nothing for an action already listening, so its press under way continues.
            action.Enable();
        }
    }

    public void Disable()
    {
        foreach (InputAction action in actions)
        {
            // Canceled handlers run inside this loop, while the actions after this one may still
            // be enabled.
            action.Disable();
        }
    }

    public override string ToString() => Name;
}
