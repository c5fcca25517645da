using System.Globalization;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// One unit in the list of units: its name, the energy its program draws and what it is doing.
/// A tap on the row picks the unit. A label is written only when what it says changes.
/// </summary>
public sealed class UnitsListRow : Component
{
    public const string Idle = "Idle";
    public const string Working = "Working";
    public const string Paused = "Paused";
    public const string NoEnergy = "No energy";

    /// <summary>Configured by the row's template.</summary>
    internal Label? _nameText;
    internal Label? _energyText;
    internal Label? _stateText;
    internal Image? _kindMark;
    internal Button? _button;

    internal Color _workerColor = Color.FromBytes(246, 190, 60);
    internal Color _scoutColor = Color.FromBytes(84, 200, 130);
    internal Color _stateColor = Color.FromBytes(170, 182, 200);
    internal Color _noEnergyColor = new(1f, 0.38f, 0.3f);

    private BehaviourType shownKind = (BehaviourType)(-1);
    private int shownNumber = -1;
    private int shownEnergy = int.MinValue;
    private string? shownState;
    private Action? onClick;

    /// <summary>The unit the row shows.</summary>
    public TaskExecutor? Unit { get; private set; }

    /// <summary>Raised with the row's unit when the row is tapped.</summary>
    public event Action<TaskExecutor>? Picked;

    /// <summary>The label with the unit's name.</summary>
    public Label? NameLabel => _nameText;

    public string NameText => _nameText?.Text ?? string.Empty;

    public string EnergyText => _energyText?.Text ?? string.Empty;

    public string StateText => _stateText?.Text ?? string.Empty;

    /// <summary>What a unit is doing, in the list's words.</summary>
    public static string StateOf(TaskExecutor unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!unit.HasEnergySupply && unit.GetEnergyConsumptionAmount() > 0)
        {
            return NoEnergy;
        }

        return unit.State switch
        {
            TaskExecutorState.Executing or TaskExecutorState.Waiting => Working,
            TaskExecutorState.Paused => Paused,
            _ => Idle,
        };
    }

    /// <summary>Shows <paramref name="unit"/>, the <paramref name="number"/>th of its kind.</summary>
    public void Show(TaskExecutor unit, int number)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Unit = unit;
        if (unit.Type != shownKind || number != shownNumber)
        {
            shownKind = unit.Type;
            shownNumber = number;
            if (_nameText is not null)
            {
                _nameText.Text = (unit.Type == BehaviourType.Scout ? "Scout " : "Worker ") + number.ToString(CultureInfo.InvariantCulture);
            }

            if (_kindMark is not null)
            {
                _kindMark.Color = unit.Type == BehaviourType.Scout ? _scoutColor : _workerColor;
            }
        }

        int energy = unit.GetEnergyConsumptionAmount();
        if (energy != shownEnergy && _energyText is not null)
        {
            shownEnergy = energy;
            _energyText.Text = "\u26A1 " + energy.ToString(CultureInfo.InvariantCulture);
        }

        string state = StateOf(unit);
        if (!ReferenceEquals(state, shownState) && _stateText is not null)
        {
            shownState = state;
            _stateText.Text = state;
            _stateText.Color = ReferenceEquals(state, NoEnergy) ? _noEnergyColor : _stateColor;
        }
    }

    protected override void Awake() => onClick = RaisePicked;

    protected override void Start()
    {
        if (_button is not null)
        {
            _button.Clicked += onClick;
        }
    }

    protected override void OnDestroy()
    {
        if (_button is not null)
        {
            _button.Clicked -= onClick;
        }
    }

    private void RaisePicked()
    {
        if (Unit is { IsDestroyed: false } unit)
        {
            Picked?.Invoke(unit);
        }
    }
}
