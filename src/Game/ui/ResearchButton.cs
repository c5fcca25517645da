using System.Globalization;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// One entry of the research menu: a block kind's name, what it does, its price in ore and parts,
/// and its state, which the menu refreshes: affordable (the entry can be pressed), locked (greyed,
/// saying what is missing) or researched (a check mark, never pressable again).
/// </summary>
public sealed class ResearchButton : Component
{
    public const string ResearchText = "Research";
    public const string ResearchedText = "Researched";
    public const string NeedOreText = "Needs more ore";
    public const string NeedPartsText = "Needs more parts";
    public const string NeedBothText = "Needs more ore and parts";

    internal Label? _oreCost;
    internal Label? _partsCost;
    internal Tooltip? _tooltip;
    internal Label? _title;
    internal Label? _explanation;
    internal Label? _state;
    internal Entity? _unlockedCheck;
    internal Button? _button;
    internal Image? _background;
    internal Color _researchedColor = Color.FromBytes(30, 62, 48);
    internal Color _affordableStateColor = Color.FromBytes(120, 182, 255);
    internal Color _lockedStateColor = Color.FromBytes(170, 182, 200);
    internal Color _researchedStateColor = Color.FromBytes(110, 220, 150);

    private ComponentResearchData? _componentResearchData;

    public ComponentResearchData? ThisComponentResearchData => _componentResearchData;

    public Button? Button => _button;

    /// <summary>What the entry says about its state now.</summary>
    public string StateText => _state?.Text ?? string.Empty;

    public bool IsResearched => _componentResearchData?.IsUnlocked == true;

    public bool IsCheckShown => _unlockedCheck is { } check && check.ActiveSelf;

    public void Initialize(ComponentResearchData componentResearchData, int oreCost, int partsCost, string explanationText, TaskType taskType)
    {
        SetText(_oreCost, oreCost.ToString(CultureInfo.InvariantCulture));
        SetText(_partsCost, partsCost.ToString(CultureInfo.InvariantCulture));
        if (_tooltip is not null)
        {
            _tooltip.BodyText = explanationText ?? string.Empty;
        }

        SetText(_title, taskType.ToString());

        // Touch screens have no hover: what the kind does is also written on the entry.
        SetText(_explanation, explanationText ?? string.Empty);
        _componentResearchData = componentResearchData;
    }

    /// <summary>Bound to the click of the entry's button.</summary>
    public void OnButtonPress()
    {
        if (_componentResearchData is null || ResearchHubUI.Instance is not { } menu)
        {
            return;
        }

        if (menu.TryUnlockComponent(_componentResearchData))
        {
            ShowResearched();
        }
    }

    /// <summary>Shows what the player can do with the entry at this stock; the texts are fixed, so nothing is built.</summary>
    internal void Refresh(int oreAmount, int partsAmount)
    {
        if (_componentResearchData is not { } entry)
        {
            return;
        }

        if (entry.IsUnlocked)
        {
            ShowResearched();
            return;
        }

        bool enoughOre = oreAmount >= entry.NeededOreAmount;
        bool enoughParts = partsAmount >= entry.NeededPartsAmount;
        if (_button is not null)
        {
            _button.Interactable = enoughOre && enoughParts;
        }

        SetText(_state, enoughOre && enoughParts ? ResearchText : enoughOre ? NeedPartsText : enoughParts ? NeedOreText : NeedBothText);
        if (_state is not null)
        {
            _state.Color = enoughOre && enoughParts ? _affordableStateColor : _lockedStateColor;
        }
    }

    protected override void Awake()
    {
        if (_button is not null)
        {
            _button.Clicked += OnButtonPress;
        }
    }

    protected override void OnDestroy()
    {
        if (_button is not null)
        {
            _button.Clicked -= OnButtonPress;
        }
    }

    private void ShowResearched()
    {
        _unlockedCheck?.SetActive(true);
        if (_button is not null)
        {
            // Done, not disabled: the entry keeps its full colour.
            _button.DisabledOpacity = 1f;
            _button.Colors = new SelectableColors(Color.White, Color.White, Color.White, Color.White);
            _button.Interactable = false;
        }

        if (_background is not null)
        {
            _background.Color = _researchedColor;
        }

        SetText(_state, ResearchedText);
        if (_state is not null)
        {
            _state.Color = _researchedStateColor;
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
