using System.Globalization;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.World;

namespace ColonyBlocks.Editor;

/// <summary>
/// The editor's tools for watching a program: pause and resume (F5), one block of this unit at a
/// time (F10), the switch that pauses the game when this unit's block fails, and the energy
/// profile: each row's cost, and the program's total against what the network could give this
/// unit, with a warning the player cannot miss when applying would collapse the supply.
/// </summary>
public sealed class ScriptEditorDebugBar : Component
{
    public const string PauseCaption = "II  Pause";
    public const string ResumeCaption = "\u25B6  Resume";
    public const string StepCaption = "Step";
    public const string PauseOnErrorCaption = "Pause when this unit stops with an error";

    // The line under the buttons that says why the colony stands still, or that it runs.
    public const string RunningStatus = "Running";
    public const string PausedStatus = "Paused";
    public const string SteppingStatus = "Running this unit alone until its next block";
    public const string BreakpointStatus = "Stopped at a breakpoint";
    public const string ErrorStatus = "Stopped: this unit hit an error";
    public const string OtherBreakpointStatus = "Stopped at another unit's breakpoint";
    public const string OtherErrorStatus = "Stopped: another unit hit an error";

    // Configured by the editor's screen.
    internal ScriptEditor? editor;
    internal ScriptEditorTrace? trace;
    internal Button? pauseButton;
    internal Label? pauseLabel;
    internal Button? stepButton;
    internal Toggle? pauseOnErrorToggle;
    internal Label? budgetLabel;
    internal Entity? collapseWarning;
    internal Label? collapseWarningText;
    internal Image? energyPill;
    internal Outline? energyPillOutline;
    internal Label? energyPillAmount;
    internal Label? statusLabel;

    private List<TaskExecutor.ParameterizedTask>? countedProgram;
    private TaskExecutor? countedExecutor;
    private int countedConsumption;
    private readonly Action onChanged;
    private readonly Action<EnergyCapacity> onCapacityChanged;
    private readonly Action<bool> onPauseOnErrorChanged;
    private readonly Action onPause;
    private readonly Action onStep;
    private EnergyCapacity? capacity;
    private int changedFrame = -1;
    private bool profileDirty = true;
    private bool shownPaused;
    private bool shownPausedValid;
    private string? shownStatus;
    private int shownTotal = int.MinValue;
    private int shownBudget = int.MinValue;
    private bool warning;
    private float pulse;
    private Color pillColor;

    public ScriptEditorDebugBar()
    {
        onChanged = MarkProfileDirty;
        onCapacityChanged = _ => MarkProfileDirty();
        onPauseOnErrorChanged = SetPauseOnError;
        onPause = PressPause;
        onStep = PressStep;
    }

    /// <summary>The program's total cost as last shown.</summary>
    public int ShownTotal => shownTotal;

    /// <summary>What the network could give this unit: the energy available plus what the unit consumes now.</summary>
    public int ShownBudget => shownBudget;

    /// <summary>Whether the collapse warning shows: applying the rows would leave the network short.</summary>
    public bool WarnsOfCollapse => warning;

    public Button? PauseButton => pauseButton;

    public Button? StepButton => stepButton;

    public Toggle? PauseOnErrorToggle => pauseOnErrorToggle;

    /// <summary>The line that says why the colony stands still (or that it runs); empty in a data port's editor.</summary>
    public string? StatusText => statusLabel?.Text;

    /// <summary>The warning's text while it shows.</summary>
    public string? CollapseWarningText => warning ? collapseWarningText?.Text : null;

    /// <summary>Advances this unit by one block (F10); with the game running, pauses it first.</summary>
    public void PressStep()
    {
        if (trace?.Executor is { Entity.ActiveInHierarchy: true } executor && ProgramDebugger.Instance is { } debugger)
        {
            debugger.Step(executor);
        }
    }

    /// <summary>Pauses or resumes the colony (F5).</summary>
    public void PressPause() => ProgramDebugger.Instance?.TogglePause();

    protected override void Awake()
    {
        pillColor = energyPill?.Color ?? EditorStyle.Raised;
        if (editor is not null)
        {
            editor.onComponentInsertion += onChanged;
            editor.onComponentParameterInsertion += onChanged;
            editor.onComponentRemoval += onChanged;
            editor.onScriptClear += onChanged;
            editor.RowRestored += OnRowRestored;
        }

        pauseButton?.Clicked += onPause;
        stepButton?.Clicked += onStep;
        pauseOnErrorToggle?.ValueChanged += onPauseOnErrorChanged;
    }

    protected override void OnEnable()
    {
        capacity = EnergyCapacity.Instance;
        capacity?.OnCapacityChange += onCapacityChanged;
        if (pauseOnErrorToggle is not null)
        {
            TaskExecutor? executor = editor?.Unit?.GetComponent<TaskExecutor>();
            pauseOnErrorToggle.SetIsOnWithoutNotify(executor is not null && ProgramDebugger.Instance?.PausesOnError(executor) == true);
        }

        shownPausedValid = false;
        shownStatus = null;
        MarkProfileDirty();
    }

    protected override void OnDisable()
    {
        if (capacity is { IsDestroyed: false })
        {
            capacity.OnCapacityChange -= onCapacityChanged;
        }

        capacity = null;
    }

    protected override void OnDestroy()
    {
        if (editor is not null)
        {
            editor.onComponentInsertion -= onChanged;
            editor.onComponentParameterInsertion -= onChanged;
            editor.onComponentRemoval -= onChanged;
            editor.onScriptClear -= onChanged;
            editor.RowRestored -= OnRowRestored;
        }
    }

    protected override void Update()
    {
        if (editor is not { IsOpen: true } || Scene.Ui.FocusedField is not null)
        {
            return;
        }

        Keyboard keys = Scene.Devices.Keyboard;
        if (keys.WasPressedThisFrame(Key.F10))
        {
            PressStep();
        }
        else if (keys.WasPressedThisFrame(Key.F5))
        {
            PressPause();
        }
    }

    protected override void LateUpdate()
    {
        bool paused = GameSpeed.Instance?.IsPaused == true;
        if (!shownPausedValid || paused != shownPaused)
        {
            shownPausedValid = true;
            shownPaused = paused;
            if (pauseLabel is not null)
            {
                pauseLabel.Text = paused ? ResumeCaption : PauseCaption;
            }

            if (pauseButton?.Entity.GetComponent<Image>() is { } fill)
            {
                fill.Color = paused ? EditorStyle.Accent : EditorStyle.Raised;
            }
        }

        ShowStatus(paused);
        if (stepButton is not null && trace?.Executor is { } executor)
        {
            // A data port's program never runs: there is nothing to step or to pause on.
            bool unit = executor.Entity.ActiveInHierarchy;
            bool can = unit && (!paused || ProgramDebugger.CanStep(executor));
            if (stepButton.Interactable != can)
            {
                stepButton.Interactable = can;
            }

            if (pauseOnErrorToggle is not null && pauseOnErrorToggle.Interactable != unit)
            {
                pauseOnErrorToggle.Interactable = unit;
            }
        }

        // Rows removed in a frame are gone the frame after: count then.
        if (profileDirty && changedFrame < Clock.FrameCount)
        {
            profileDirty = false;
            RefreshProfile();
        }

        if (warning && energyPillOutline is not null)
        {
            pulse = (pulse + Clock.UnscaledDeltaTime) % 1.2f;
            float wave = 0.5f + (0.5f * MathF.Cos(pulse / 1.2f * MathF.Tau));
            energyPillOutline.Color = EditorStyle.Collapse.WithAlpha(0.45f + (0.55f * wave));
        }
    }

    /// <summary>Says in words why the colony stands still: the player's pause, a step, or a stop of this unit or another.</summary>
    private void ShowStatus(bool paused)
    {
        if (statusLabel is null)
        {
            return;
        }

        TaskExecutor? unit = trace?.Executor;
        ProgramDebugger? debugger = ProgramDebugger.Instance;
        string status;
        Color color;
        if (unit is not { Entity.ActiveInHierarchy: true })
        {
            // A data port's program never runs.
            status = string.Empty;
            color = EditorStyle.Muted;
        }
        else if (!paused)
        {
            status = RunningStatus;
            color = EditorStyle.Muted;
        }
        else if (debugger?.Stepping is not null)
        {
            status = SteppingStatus;
            color = EditorStyle.Accent;
        }
        else if (debugger is { Cause: not ProgramDebugger.StopCause.None, StoppedAt: { } at })
        {
            bool here = ReferenceEquals(at, unit);
            bool error = debugger.Cause == ProgramDebugger.StopCause.Error;
            status = error ? (here ? ErrorStatus : OtherErrorStatus) : (here ? BreakpointStatus : OtherBreakpointStatus);
            color = EditorStyle.Breakpoint;
        }
        else
        {
            status = PausedStatus;
            color = EditorStyle.Accent;
        }

        if (!ReferenceEquals(status, shownStatus))
        {
            shownStatus = status;
            statusLabel.Text = status;
            statusLabel.Color = color;
        }
    }

    private void MarkProfileDirty()
    {
        profileDirty = true;
        changedFrame = Clock.FrameCount;
    }

    private void OnRowRestored(ScriptComponent row) => MarkProfileDirty();

    private void SetPauseOnError(bool on)
    {
        if (trace?.Executor is { } executor && ProgramDebugger.Instance is { } debugger)
        {
            debugger.SetPauseOnError(executor, on);
        }
    }

    /// <summary>What the unit's own program draws, counted again only when it has another program (a long one costs a walk).</summary>
    private int UnitConsumption(TaskExecutor? executor)
    {
        if (executor is null)
        {
            return 0;
        }

        List<TaskExecutor.ParameterizedTask> program = executor.GetTasks();
        if (!ReferenceEquals(program, countedProgram) || !ReferenceEquals(executor, countedExecutor))
        {
            countedProgram = program;
            countedExecutor = executor;
            countedConsumption = executor.GetEnergyConsumptionAmount();
        }

        return countedConsumption;
    }

    /// <summary>Each row's badge, the total against the unit's share of the network, and the warning.</summary>
    private void RefreshProfile()
    {
        if (editor is null)
        {
            return;
        }

        IReadOnlyList<ScriptComponent> rows = editor.ScriptComponents;
        for (int i = 0; i < rows.Count; i++)
        {
            ScriptComponent row = rows[i];
            if (row.IsBehaviourRow)
            {
                row.ShowRowCost(row.RowCost());
            }
        }

        int total = editor.ScriptEnergyCost();
        // A data port's program draws nothing until a unit imports it: only a unit's counts.
        TaskExecutor? executor = editor.Unit?.GetComponent<TaskExecutor>();
        EnergyCapacity? network = executor is { Entity.ActiveInHierarchy: true } ? EnergyCapacity.Instance : null;
        int budget = network is null ? int.MaxValue : (int)Math.Clamp((long)network.AvailableEnergyAmount + UnitConsumption(executor), int.MinValue, int.MaxValue);
        if (total == shownTotal && budget == shownBudget)
        {
            return;
        }

        shownTotal = total;
        shownBudget = budget;
        bool collapse = network is not null && executor is not null && total > budget;
        if (budgetLabel is not null)
        {
            budgetLabel.Text = network is null
                ? string.Empty
                : string.Create(CultureInfo.InvariantCulture, $"\u26A1 {total} of {Math.Max(budget, 0)} available");
            budgetLabel.Color = collapse ? EditorStyle.Collapse : EditorStyle.Muted;
        }

        warning = collapse;
        collapseWarning?.SetActive(collapse);
        if (collapse && collapseWarningText is not null)
        {
            collapseWarningText.Text = string.Create(
                CultureInfo.InvariantCulture,
                $"\u26A1 Applying would collapse the power supply: this program needs {total}, the network can give this unit {Math.Max(budget, 0)}.");
        }

        energyPill?.Color = collapse ? EditorStyle.CollapseFill : pillColor;
        if (energyPillOutline is not null)
        {
            energyPillOutline.Enabled = collapse;
        }

        energyPillAmount?.Color = collapse ? EditorStyle.Collapse : EditorStyle.Energy;
    }
}
