using System.Globalization;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.World;

namespace ColonyBlocks.Ui;

/// <summary>
/// The bar at the top of the screen: the ore and parts in stock and the energy balance, consumed
/// over produced, in a warning colour while the supply has collapsed. It follows the stock's and
/// the balance's events, so a figure is written only when it changes.
/// </summary>
public sealed class ResourceBar : Component
{
    internal Label? _oreAmountText;
    internal Label? _partsAmountText;
    internal Label? _energyAmountText;
    internal Color _collapsedEnergyColor = new(1f, 0.38f, 0.3f);

    private Color _originalEnergyColor;
    private PlayerResources? stock;
    private EnergyCapacity? energy;
    private Action<int>? onOre;
    private Action<int>? onParts;
    private Action<EnergyCapacity>? onEnergy;

    /// <summary>What the energy label says for this balance: consumed, then produced.</summary>
    public static string EnergyText(int consumed, int produced) =>
        string.Create(CultureInfo.InvariantCulture, $"{consumed} / {produced}");

    protected override void Start()
    {
        if (_energyAmountText is not null)
        {
            _originalEnergyColor = _energyAmountText.Color;
        }

        stock = PlayerResources.Instance;
        if (stock is null)
        {
            Log.Warning("ResourceBar: no PlayerResources in the scene; the bar shows nothing.");
            return;
        }

        onOre = ShowOre;
        onParts = ShowParts;
        stock.OreAmountChanged += onOre;
        stock.PartsAmountChanged += onParts;
        energy = stock.EnergyCapacity;
        if (energy is not null)
        {
            onEnergy = ShowEnergy;
            energy.OnCapacityChange += onEnergy;
            ShowEnergy(energy);
        }

        ShowOre(stock.OreAmount);
        ShowParts(stock.PartsAmount);
    }

    protected override void OnDestroy()
    {
        if (stock is not null)
        {
            stock.OreAmountChanged -= onOre;
            stock.PartsAmountChanged -= onParts;
        }

        if (energy is not null)
        {
            energy.OnCapacityChange -= onEnergy;
        }
    }

    private void ShowOre(int amount) => SetNumber(_oreAmountText, amount);

    private void ShowParts(int amount) => SetNumber(_partsAmountText, amount);

    private void ShowEnergy(EnergyCapacity capacity)
    {
        if (_energyAmountText is null)
        {
            return;
        }

        string text = EnergyText(capacity.ConsumedEnergyAmount, capacity.ProducedEnergyAmount);
        if (text != _energyAmountText.Text)
        {
            _energyAmountText.Text = text;
        }

        _energyAmountText.Color = capacity.IsSupplying ? _originalEnergyColor : _collapsedEnergyColor;
    }

    private static void SetNumber(Label? label, int amount)
    {
        if (label is not null)
        {
            label.Text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
