using System.Globalization;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.World;

namespace ColonyBlocks.Ui;

/// <summary>
/// One buildable in the build menu: its symbol, name and ore, parts and energy cost, with its
/// description as a tooltip. Pressing it starts placing the buildable; its highlight shows while
/// that placement is under way.
/// </summary>
public sealed class BuildButton : Component
{
    internal Label? _nameText;
    internal Label? _oreCostText;
    internal Label? _partsCostText;
    internal Label? _energyCostText;
    internal Image? _buildingSymbol;
    internal Tooltip? _tooltip;
    internal Entity? _highlight;

    private BuildingData? _thisBuildingData;
    private BuildingPlacement? placement;
    private Button? button;
    private Action? hideHighlight;
    private Action? press;

    public BuildingData? ThisBuildingData => _thisBuildingData;

    /// <summary>The button control that presses this build button.</summary>
    public Button? Button => button ??= Entity.GetComponent<Button>();

    /// <summary>The highlight is showing: this button's buildable is being placed.</summary>
    public bool IsHighlighted => _highlight is { ActiveSelf: true };

    /// <summary>Shows <paramref name="thisBuildingData"/> on the button.</summary>
    public void Initialize(BuildingData thisBuildingData)
    {
        _thisBuildingData = thisBuildingData;
        if (thisBuildingData is null)
        {
            return;
        }

        SetText(_nameText, thisBuildingData.Name);
        SetText(_oreCostText, thisBuildingData.OreCost.ToString(CultureInfo.InvariantCulture));
        SetText(_partsCostText, thisBuildingData.PartsCost.ToString(CultureInfo.InvariantCulture));
        SetText(_energyCostText, thisBuildingData.EnergyCost.ToString(CultureInfo.InvariantCulture));
        if (_buildingSymbol is not null)
        {
            _buildingSymbol.Sprite = thisBuildingData.BuildingImage;
        }

        if (_tooltip is not null)
        {
            _tooltip.BodyText = thisBuildingData.TooltipText;
            _tooltip.HeaderText = thisBuildingData.Name;
        }
    }

    /// <summary>Starts placing this button's buildable; the highlight shows only if the placement started.</summary>
    public void OnButtonPress()
    {
        if (_thisBuildingData is null || BuildingPlacement.Instance is not { } current)
        {
            return;
        }

        current.HandleBuildSelection(_thisBuildingData);
        if (current.IsCurrentlyPlacingBuilding && ReferenceEquals(current.LastSelectedBuildingData, _thisBuildingData))
        {
            _highlight?.SetActive(true);
        }
    }

    protected override void Awake() => _highlight?.SetActive(false);

    protected override void Start()
    {
        hideHighlight = HideHighlight;
        placement = BuildingPlacement.Instance;
        if (placement is not null)
        {
            placement.BuildingPlaced += hideHighlight;
            placement.BuildingSelected += hideHighlight;
            placement.PlacementCancelled += hideHighlight;
        }

        if (Button is { } control)
        {
            press = OnButtonPress;
            control.Clicked += press;
        }
    }

    protected override void OnDestroy()
    {
        if (placement is not null)
        {
            placement.BuildingPlaced -= hideHighlight;
            placement.BuildingSelected -= hideHighlight;
            placement.PlacementCancelled -= hideHighlight;
        }

        if (button is not null)
        {
            button.Clicked -= press;
        }
    }

    private void HideHighlight() => _highlight?.SetActive(false);

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
