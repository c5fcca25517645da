using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>A power station's output: a fixed number of energy units.</summary>
public sealed class EnergyProducer : Component, IEnergyProducer
{
    internal int producedEnergyAmount;

    public event Action? OnProductionAmountChange;

    /// <summary>Setting it tells the energy balance.</summary>
    public int ProducedEnergyAmount
    {
        get => producedEnergyAmount;
        set => SetProducedEnergyAmount(value);
    }

    public int GetEnergyProductionAmount() => producedEnergyAmount;

    /// <summary>A station that is gone stops producing.</summary>
    protected override void OnDestroy() => EnergyCapacity.Instance?.RemoveProducer(this);

    private void SetProducedEnergyAmount(int energyAmount)
    {
        producedEnergyAmount = energyAmount;
        OnProductionAmountChange?.Invoke();
    }
}
