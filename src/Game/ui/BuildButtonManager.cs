using System.Collections;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Ui;

/// <summary>
/// Makes one build button per buildable of the buildings table, under the tab of its kind, and
/// every half second of game time greys out the buttons whose ore or parts price the stock cannot
/// pay. Energy is no price: a building the balance cannot carry can still be built.
/// </summary>
public sealed class BuildButtonManager : Component
{
    internal float _affordableCheckInterval = 0.5f;
    internal Template? _buildButtonTemplate;
    internal Entity? _buildingTab;
    internal Entity? _unitTab;

    private readonly List<BuildButton> _buildButtons = [];
    private readonly WaitForSeconds interval = new(0.5f);

    public IReadOnlyList<BuildButton> BuildButtons => _buildButtons;

    protected override void OnEnable() => StartRoutine(AffordableCheckRoutine());

    protected override void OnDisable() => StopAllRoutines();

    protected override void Start()
    {
        if (_buildButtonTemplate is null)
        {
            Log.Error("BuildButtonManager: no build button template.");
            return;
        }

        List<BuildingData> buildings = DataManager.Instance?.BuildingData.Buildings ?? [];
        for (int i = 0; i < buildings.Count; i++)
        {
            BuildingData building = buildings[i];
            Entity? parent = building.ThisBuildingType switch
            {
                BuildingTypes.Building => _buildingTab,
                BuildingTypes.Unit => _unitTab,
                _ => null,
            };
            if (parent is null)
            {
                continue;
            }

            Entity entity = Scene.Instantiate(_buildButtonTemplate, parent);
            if (entity.GetComponent<BuildButton>() is { } button)
            {
                button.Initialize(building);
                _buildButtons.Add(button);
            }
        }
    }

    private IEnumerator AffordableCheckRoutine()
    {
        while (true)
        {
            CheckAffordability();
            interval.Seconds = _affordableCheckInterval;
            yield return interval;
        }
    }

    private void CheckAffordability()
    {
        PlayerResources? stock = PlayerResources.Instance;
        for (int i = 0; i < _buildButtons.Count; i++)
        {
            BuildButton button = _buildButtons[i];
            if (button.IsDestroyed || button.ThisBuildingData is not { } building || button.Button is not { } control)
            {
                continue;
            }

            control.Interactable = stock is not null && stock.OreAmount >= building.OreCost && stock.PartsAmount >= building.PartsCost;
        }
    }
}
