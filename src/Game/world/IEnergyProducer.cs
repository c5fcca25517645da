namespace ColonyBlocks.World;

/// <summary>Something that adds energy units to the balance.</summary>
public interface IEnergyProducer
{
    /// <summary>Raised when the amount produced changes.</summary>
    event Action? OnProductionAmountChange;

    /// <summary>Energy units produced now.</summary>
    int GetEnergyProductionAmount();
}
