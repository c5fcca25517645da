/*
 * Turns lifecycle calls into strings such as "A.Start", so that recorders sharing one list show
 * the order of calls across components.
 */
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Tests.Scenes;

/// <summary>A component that writes each lifecycle call it receives, tagged with its name, to a shared list.</summary>
internal sealed class Recorder : Component
{
    public required List<string> Calls { get; init; }

    public required string Tag { get; init; }

    public int ConfiguredValue { get; init; }

    /// <summary>
    /// Stays -1 until Awake copies ConfiguredValue, which lets a test tell a component that never
    /// woke from one that woke before its value was set.
    /// </summary>
    public int ValueSeenOnAwake { get; private set; } = -1;

    protected override void Awake()
    {
        ValueSeenOnAwake = ConfiguredValue;
        Calls.Add(Tag + ".Awake");
    }

    protected override void OnEnable() => Calls.Add(Tag + ".OnEnable");

    protected override void Start() => Calls.Add(Tag + ".Start");

    protected override void Update() => Calls.Add(Tag + ".Update");

    protected override void LateUpdate() => Calls.Add(Tag + ".LateUpdate");

    protected override void OnDisable() => Calls.Add(Tag + ".OnDisable");

    protected override void OnDestroy() => Calls.Add(Tag + ".OnDestroy");
}
