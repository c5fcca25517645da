using System.Collections;
using System.Numerics;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Ui;

/// <summary>
/// The research menu: one entry per block kind of the research table, in the table's order.
/// Researching pays the price, unlocks the kind for every unit (each editor sees it from its next
/// opening), confirms in the information box and raises <see cref="NewComponentUnlocked"/>.
/// While the menu is shown its entries follow the stock twice a second.
/// </summary>
public sealed class ResearchHubUI : SingletonComponent<ResearchHubUI>
{
    internal float _affordableCheckInterval = 0.5f;
    internal Template? _researchButtonTemplate;
    internal Entity? _researchButtonParent;
    internal List<ResearchButton> _researchButtons = [];

    private static readonly Vector3 NoFloatingNumber = new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    private WaitForSeconds? checkWait;

    /// <summary>Raised after a block kind was unlocked.</summary>
    public event Action? NewComponentUnlocked;

    public IReadOnlyList<ResearchButton> ResearchButtons => _researchButtons;

    /// <summary>Pays for and unlocks one block kind; false (and nothing changes) when the stock is short.</summary>
    public bool TryUnlockComponent(ComponentResearchData requirement)
    {
        ArgumentNullException.ThrowIfNull(requirement);
        if (PlayerResources.Instance is not { } resources
            || resources.OreAmount < requirement.NeededOreAmount
            || resources.PartsAmount < requirement.NeededPartsAmount)
        {
            return false;
        }

        if (DataManager.Instance is { } data)
        {
            List<ComponentResearchData> list = data.ComponentResearchData.ComponentResearchDataList;
            for (int i = 0; i < list.Count; i++)
            {
                if (ReferenceEquals(list[i], requirement))
                {
                    list[i].IsUnlocked = true;
                    break;
                }
            }
        }

        resources.ChangeResourceAmount(ResourceType.Resource, -requirement.NeededOreAmount, NoFloatingNumber);
        resources.ChangeResourceAmount(ResourceType.Scrap, -requirement.NeededPartsAmount, NoFloatingNumber);
        InformationManager.Instance?.DisplayInformation("The component '" + requirement.ThisTaskType + "' was unlocked for all units with access to it!", true);
        NewComponentUnlocked?.Invoke();

        // What the price took may put other entries out of reach: show it now, not half a second later.
        RefreshButtons();
        return true;
    }

    protected override void Start()
    {
        if (DataManager.Instance is not { } data)
        {
            Log.Error("ResearchHubUI: no data manager in the scene; the research menu stays empty.");
            return;
        }

        if (_researchButtonTemplate is null)
        {
            Log.Error("ResearchHubUI: research button template not assigned!");
            return;
        }

        Entity parent = _researchButtonParent ?? Entity;
        foreach (ComponentResearchData entry in data.ComponentResearchData.ComponentResearchDataDictionary.Values)
        {
            Entity created = Scene.Instantiate(_researchButtonTemplate, parent);
            if (!created.TryGetComponent(out ResearchButton button))
            {
                Log.Error("ResearchHubUI: the research button template carries no ResearchButton.");
                created.Destroy();
                return;
            }

            button.Initialize(entry, entry.NeededOreAmount, entry.NeededPartsAmount, entry.ExplanationText, entry.ThisTaskType);
            _researchButtons.Add(button);
        }

        RefreshButtons();
    }

    protected override void OnEnable() => StartRoutine(AffordableCheckRoutine());

    protected override void OnDisable() => StopAllRoutines();

    private IEnumerator AffordableCheckRoutine()
    {
        checkWait ??= new WaitForSeconds(_affordableCheckInterval);
        while (true)
        {
            RefreshButtons();
            yield return checkWait;
        }
    }

    private void RefreshButtons()
    {
        if (PlayerResources.Instance is not { } resources)
        {
            return;
        }

        for (int i = 0; i < _researchButtons.Count; i++)
        {
            _researchButtons[i].Refresh(resources.OreAmount, resources.PartsAmount);
        }
    }
}
