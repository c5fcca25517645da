using System.Globalization;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Input;
using ColonyBlocks.World;

namespace ColonyBlocks.Ui;

/// <summary>
/// The list of the colony's units, opened from the resource bar: each Worker and Scout with the
/// energy its program draws and what it is doing, under a line with the colony's total. A tap on a
/// row marks the unit and brings the camera over it. While open, the list follows the colony twice
/// a second of real time (units placed, programs applied, the supply collapsing); closed, it only
/// counts the units for its button. A full-screen screen (the editor, a menu) closes it.
/// </summary>
public sealed class UnitsList : Component
{
    /// <summary>Configured.</summary>
    internal Entity? _panel;
    internal Template? _rowTemplate;
    internal Entity? _rowParent;
    internal Label? _summaryText;
    internal Entity? _emptyHint;
    internal Label? _buttonCountText;
    internal UiRect? _listView;
    internal SelectionMark? _selectionMark;

    /// <summary>Real seconds between two looks at the colony.</summary>
    internal float _refreshInterval = 0.5f;

    /// <summary>The list's height grows with the rows up to this many; more scroll.</summary>
    internal int _visibleRows = 6;

    internal float _rowHeight = 44f;

    private readonly List<TaskExecutor> units = [];
    private readonly List<UnitsListRow> rows = [];
    private readonly Action<TaskExecutor> onPicked;
    private float sinceRefresh;
    private int shownCount = -1;
    private int shownConsumed = -1;
    private int shownProduced = -1;
    private int shownSummaryUnits = -1;
    private int shownHeightRows = -1;

    public UnitsList() => onPicked = Pick;

    /// <summary>Raised after the list opened or closed.</summary>
    public event Action? Toggled;

    /// <summary>The card the list drops in.</summary>
    public Entity? Panel => _panel;

    public bool IsOpen => _panel is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The rows shown now, one a unit, in the order the units joined the colony.</summary>
    public IReadOnlyList<UnitsListRow> Rows => rows;

    /// <summary>How many rows show a unit now.</summary>
    public int ShownRows { get; private set; }

    public string SummaryText => _summaryText?.Text ?? string.Empty;

    /// <summary>The line over the rows: how many units draw how much of the energy produced.</summary>
    public static string Summary(int units, int consumed, int produced) =>
        units == 0
            ? "No units yet."
            : string.Create(CultureInfo.InvariantCulture, $"{units} {(units == 1 ? "unit draws" : "units draw")} {consumed} of {produced} energy");

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        if (IsOpen || _panel is null || UI.Instance?.IsFullScreenMenuVisible() == true)
        {
            return;
        }

        _panel.SetActive(true);
        Refresh();
        Toggled?.Invoke();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        _panel!.SetActive(false);
        Toggled?.Invoke();
    }

    /// <summary>Looks at the colony now: the units, their energy and state, the total.</summary>
    public void Refresh()
    {
        sinceRefresh = 0f;
        CollectUnits();
        ShowCount(units.Count);
        if (!IsOpen)
        {
            return;
        }

        int workers = 0;
        int scouts = 0;
        for (int i = 0; i < units.Count; i++)
        {
            TaskExecutor unit = units[i];
            UnitsListRow? row = RowAt(i);
            if (row is null)
            {
                break;
            }

            if (!row.Entity.ActiveSelf)
            {
                row.Entity.SetActive(true);
            }

            row.Show(unit, unit.Type == BehaviourType.Scout ? ++scouts : ++workers);
        }

        ShownRows = Math.Min(units.Count, rows.Count);
        for (int i = ShownRows; i < rows.Count; i++)
        {
            if (rows[i].Entity.ActiveSelf)
            {
                rows[i].Entity.SetActive(false);
            }
        }

        _emptyHint?.SetActive(units.Count == 0);
        ShowSummary();
        FitHeight();
    }

    protected override void Start() => Refresh();

    protected override void LateUpdate()
    {
        if (IsOpen && UI.Instance?.IsFullScreenMenuVisible() == true)
        {
            Close();
            return;
        }

        sinceRefresh += Clock.UnscaledDeltaTime;
        if (sinceRefresh >= _refreshInterval)
        {
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        foreach (UnitsListRow row in rows)
        {
            row.Picked -= onPicked;
        }
    }

    private void Pick(TaskExecutor unit)
    {
        _selectionMark?.Mark(unit.Entity);
        CameraMovement.Instance?.GlideTo(unit.Transform.Position);
    }

    // The units are the executors on the scene's roots; a data port's script object is not one.
    private void CollectUnits()
    {
        units.Clear();
        IReadOnlyList<Entity> roots = Scene.RootEntities;
        for (int i = 0; i < roots.Count; i++)
        {
            Entity root = roots[i];
            if (root.ActiveInHierarchy && !root.IsDestroyed && root.GetComponent<TaskExecutor>() is { } unit)
            {
                units.Add(unit);
            }
        }
    }

    private UnitsListRow? RowAt(int index)
    {
        while (rows.Count <= index)
        {
            if (_rowTemplate is null || _rowParent is null)
            {
                return null;
            }

            Entity created = Scene.Instantiate(_rowTemplate, _rowParent);
            if (created.GetComponent<UnitsListRow>() is not { } row)
            {
                Log.Error("UnitsList: the row template has no UnitsListRow.");
                created.Destroy();
                _rowTemplate = null;
                return null;
            }

            row.Picked += onPicked;
            rows.Add(row);
        }

        return rows[index];
    }

    private void ShowCount(int count)
    {
        if (count == shownCount)
        {
            return;
        }

        shownCount = count;
        if (_buttonCountText is not null)
        {
            _buttonCountText.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowSummary()
    {
        EnergyCapacity? energy = EnergyCapacity.Instance;
        int consumed = 0;
        for (int i = 0; i < units.Count; i++)
        {
            consumed += units[i].GetEnergyConsumptionAmount();
        }

        int produced = energy?.ProducedEnergyAmount ?? 0;
        if (_summaryText is null || (consumed == shownConsumed && produced == shownProduced && units.Count == shownSummaryUnits))
        {
            return;
        }

        shownConsumed = consumed;
        shownProduced = produced;
        shownSummaryUnits = units.Count;
        _summaryText.Text = Summary(units.Count, consumed, produced);
    }

    private void FitHeight()
    {
        int visible = Math.Clamp(units.Count, 1, Math.Max(1, _visibleRows));
        if (visible == shownHeightRows || _listView is null)
        {
            return;
        }

        shownHeightRows = visible;
        float height = (visible * (_rowHeight + 4f)) + 4f;
        _listView.SizeDelta = new System.Numerics.Vector2(_listView.SizeDelta.X, height);
        if (_listView.Entity.GetComponent<LayoutElement>() is { } element)
        {
            element.PreferredHeight = height;
            element.MinHeight = height;
        }
    }
}
