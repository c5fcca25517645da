namespace ColonyBlocks.World;

/// <summary>Something that draws energy units from the balance and may stop without supply.</summary>
public interface IEnergyConsumer
{
    /// <summary>Raised when the amount consumed may have changed.</summary>
    event Action? OnConsumptionAmountChange;

    /// <summary>Energy units consumed now.</summary>
    int GetEnergyConsumptionAmount();

    /// <summary>Told after every change of the balance: true while production minus consumption is at least 0.</summary>
    void UpdateEnergySupply(bool hasEnergySupply);
}
