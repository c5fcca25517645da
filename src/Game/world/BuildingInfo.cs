using System.Collections;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Input;

namespace ColonyBlocks.World;

/// <summary>
/// A placed building's name-and-description panel: a tap on the building shows it, a second tap
/// or the end of its open time hides it.
/// </summary>
public sealed class BuildingInfo : Component
{
    /// <summary>Seconds of game time the panel stays open; the templates set it.</summary>
    internal float _infoDisableTime;

    internal Entity? _buildingInfo;
    internal Label? _infoText;
    internal Label? _buildingName;

    private readonly WaitForSeconds openTime = new(0f);
    private SelectableObject? _selectableObject;
    private RoutineHandle hideRoutine;
    private Action? toggle;

    /// <summary>The panel's entity.</summary>
    public Entity? Panel => _buildingInfo;

    /// <summary>The panel is showing.</summary>
    public bool IsShown => _buildingInfo is { ActiveSelf: true };

    public string Name => _buildingName?.Text ?? string.Empty;

    public string Description => _infoText?.Text ?? string.Empty;

    /// <summary>Puts the buildable's description and name on the panel.</summary>
    public void Initialize(string infoText, string buildingName)
    {
        if (_buildingInfo is null || _infoText is null || _buildingName is null)
        {
            Log.Error("missing references for building info!");
            return;
        }

        _infoText.Text = infoText ?? string.Empty;
        _buildingName.Text = buildingName ?? string.Empty;
    }

    /// <summary>Shows the panel if hidden and hides it if shown; a shown panel hides itself after its open time.</summary>
    public void ToggleBuildingInfo()
    {
        StopRoutine(hideRoutine);
        hideRoutine = default;
        if (_buildingInfo is not { IsDestroyed: false } panel)
        {
            return;
        }

        panel.SetActive(!panel.ActiveSelf);
        if (panel.ActiveSelf)
        {
            hideRoutine = StartRoutine(HideAfterOpenTime());
        }
    }

    protected override void Awake()
    {
        _buildingInfo?.SetActive(false);
        _selectableObject = Entity.GetComponentInParent<SelectableObject>(includeInactive: true);
        if (_selectableObject is null)
        {
            Log.Error("selectable object not found!");
            return;
        }

        toggle = ToggleBuildingInfo;
        _selectableObject.OnSelect += toggle;
    }

    protected override void OnDestroy()
    {
        if (_selectableObject is not null)
        {
            _selectableObject.OnSelect -= toggle;
        }

        // The panel lives on the screen's canvas, outside the building: it goes with the building.
        if (_buildingInfo is { IsDestroyed: false } panel && !panel.IsSelfOrDescendantOf(Entity))
        {
            panel.Destroy();
        }
    }

    private IEnumerator HideAfterOpenTime()
    {
        openTime.Seconds = _infoDisableTime;
        yield return openTime;
        hideRoutine = default;
        ToggleBuildingInfo();
    }
}
