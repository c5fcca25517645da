/*
 * Links one buildable to the build menu and to the shared placement. Initialize has to run first,
 * since it stores the data that a press hands to BuildingPlacement and that BuildButtonManager
 * reads to check the price. A press may turn the highlight on, and the placement's events,
 * subscribed in Listen, turn it off again.
 */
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
public sealed class BuildButton : PlacementStartButton
{
    internal Label? _nameText;
    internal Label? _oreCostText;
    internal Label? _partsCostText;
    internal Label? _energyCostText;
    internal Image? _buildingSymbol;
    internal Tooltip? _tooltip;

    private BuildingData? _thisBuildingData;
    /// <summary>
    /// The instance subscribed to when listening began, kept so that unsubscribing reaches that
    /// same object even if BuildingPlacement.Instance has changed since.
    /// </summary>
    private BuildingPlacement? placement;
    private Action? hideHighlight;

    public BuildingData? ThisBuildingData => _thisBuildingData;

    /// <summary>Shows <paramref name="thisBuildingData"/> on the button.</summary>
    public void Initialize(BuildingData thisBuildingData)
    {
        // Stored before the null check, so null clears the button's buildable: presses then do
        // nothing and the manager skips it, while the old texts stay.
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
        // Compares by reference, so a placement under way for another buildable doesn't light this
        // button. Checking after the call also means a BuildingSelected raised during it, which
        // hides the highlight, can't undo ShowHighlight.
        if (current.IsCurrentlyPlacingBuilding && ReferenceEquals(current.LastSelectedBuildingData, _thisBuildingData))
        {
            ShowHighlight();
        }
    }

    protected override void Press() => OnButtonPress();

    protected override void Listen(bool on)
    {
        if (on)
        {
            hideHighlight ??= HideHighlight;
            placement = BuildingPlacement.Instance;
        }

        // With no placement when listening began, nothing was subscribed, so the later call with
        // false has nothing to remove and returns here too.
        if (placement is null || hideHighlight is null)
        {
            return;
        }

        if (on)
        {
            placement.BuildingPlaced += hideHighlight;
            placement.BuildingSelected += hideHighlight;
            placement.PlacementCancelled += hideHighlight;
        }
        else
        {
            placement.BuildingPlaced -= hideHighlight;
            placement.BuildingSelected -= hideHighlight;
            placement.PlacementCancelled -= hideHighlight;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
