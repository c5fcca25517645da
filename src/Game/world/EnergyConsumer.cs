using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>A building's fixed energy cost. The building keeps working without supply.</summary>
public sealed class EnergyConsumer : Component, IEnergyConsumer
{
    internal int consumedEnergyAmount;

    public event Action? OnConsumptionAmountChange;

    /// <summary>Setting it tells the energy balance.</summary>
    public int ConsumedEnergyAmount
    {
        get => consumedEnergyAmount;
        set => SetConsumedEnergyAmount(value);
    }

    public int GetEnergyConsumptionAmount() => consumedEnergyAmount;

    public void UpdateEnergySupply(bool hasEnergySupply)
    {
    }

    /// <summary>A building that is gone stops consuming.</summary>
    protected override void OnDestroy() => EnergyCapacity.Instance?.RemoveConsumer(this);

    private void SetConsumedEnergyAmount(int energyAmount)
    {
        consumedEnergyAmount = energyAmount;
        OnConsumptionAmountChange?.Invoke();
    }
}
