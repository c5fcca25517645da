using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>
/// The colony's energy balance: the sum of all producers against the sum of all consumers. It
/// publishes every recomputation, announces collapse and recovery only when the balance crosses
/// 0, and after every recomputation tells each consumer, in registration order, whether there is
/// supply. An exact balance of 0 counts as supplying.
/// </summary>
public sealed class EnergyCapacity : SingletonComponent<EnergyCapacity>
{
    private readonly List<IEnergyProducer> energyProducers = [];
    private readonly List<IEnergyConsumer> energyConsumers = [];
    private readonly List<IEnergyProducer> scannedProducers = [];
    private readonly List<IEnergyConsumer> scannedConsumers = [];
    private readonly HashSet<object> registeredProducers = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> registeredConsumers = new(ReferenceEqualityComparer.Instance);
    private Action? updateProduced;
    private Action? updateConsumed;
    private bool recomputing;
    private bool pendingProduced;
    private bool pendingConsumed;

    /// <summary>Raised after every recomputation, even one that changed nothing.</summary>
    public event Action<EnergyCapacity>? OnCapacityChange;

    /// <summary>Raised when the balance turns negative.</summary>
    public event Action? OnSupplyCollapse;

    /// <summary>Raised when a negative balance turns non-negative.</summary>
    public event Action? OnSupplyRecovery;

    public int ProducedEnergyAmount { get; private set; }

    public int ConsumedEnergyAmount { get; private set; }

    /// <summary>Produced minus consumed; negative means overload.</summary>
    public int AvailableEnergyAmount => Saturate((long)ProducedEnergyAmount - ConsumedEnergyAmount);

    public bool IsSupplying => (long)ProducedEnergyAmount - ConsumedEnergyAmount >= 0;

    public int ProducerCount => energyProducers.Count;

    public int ConsumerCount => energyConsumers.Count;

    /// <summary>Registers a producer and recomputes at once. A producer already registered is not counted twice.</summary>
    public void AddProducer(IEnergyProducer energyProducer)
    {
        ArgumentNullException.ThrowIfNull(energyProducer);
        if (!registeredProducers.Add(energyProducer))
        {
            return;
        }

        energyProducers.Add(energyProducer);
        updateProduced ??= UpdateProducedEnergyAmount;
        energyProducer.OnProductionAmountChange += updateProduced;
        UpdateProducedEnergyAmount();
    }

    /// <summary>Registers a consumer and recomputes at once. A consumer already registered is not counted twice.</summary>
    public void AddConsumer(IEnergyConsumer energyConsumer)
    {
        ArgumentNullException.ThrowIfNull(energyConsumer);
        if (!registeredConsumers.Add(energyConsumer))
        {
            return;
        }

        energyConsumers.Add(energyConsumer);
        updateConsumed ??= UpdateConsumedEnergyAmount;
        energyConsumer.OnConsumptionAmountChange += updateConsumed;
        UpdateConsumedEnergyAmount();
    }

    /// <summary>
    /// Takes a producer out of the balance and recomputes at once: a power station that is gone
    /// produces nothing. Nothing happens for one that was never registered.
    /// </summary>
    public void RemoveProducer(IEnergyProducer energyProducer)
    {
        ArgumentNullException.ThrowIfNull(energyProducer);
        if (!registeredProducers.Remove(energyProducer))
        {
            return;
        }

        energyProducers.Remove(energyProducer);
        energyProducer.OnProductionAmountChange -= updateProduced;
        if (!IsDestroyed)
        {
            UpdateProducedEnergyAmount();
        }
    }

    /// <summary>
    /// Takes a consumer out of the balance and recomputes at once: a unit or building that is
    /// gone consumes nothing and is told nothing more.
    /// </summary>
    public void RemoveConsumer(IEnergyConsumer energyConsumer)
    {
        ArgumentNullException.ThrowIfNull(energyConsumer);
        if (!registeredConsumers.Remove(energyConsumer))
        {
            return;
        }

        energyConsumers.Remove(energyConsumer);
        energyConsumer.OnConsumptionAmountChange -= updateConsumed;
        if (!IsDestroyed)
        {
            UpdateConsumedEnergyAmount();
        }
    }

    /// <summary>Root by root, in the scene's order: first the producers of a root's active hierarchy, then its consumers.</summary>
    protected override void Start()
    {
        IReadOnlyList<Entity> roots = Scene.RootEntities;
        for (int i = 0; i < roots.Count; i++)
        {
            Entity root = roots[i];
            root.GetComponentsInChildren(scannedProducers);
            for (int p = 0; p < scannedProducers.Count; p++)
            {
                AddProducer(scannedProducers[p]);
            }

            root.GetComponentsInChildren(scannedConsumers);
            for (int c = 0; c < scannedConsumers.Count; c++)
            {
                AddConsumer(scannedConsumers[c]);
            }
        }

        scannedProducers.Clear();
        scannedConsumers.Clear();
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < energyProducers.Count; i++)
        {
            energyProducers[i].OnProductionAmountChange -= updateProduced;
        }

        for (int i = 0; i < energyConsumers.Count; i++)
        {
            energyConsumers[i].OnConsumptionAmountChange -= updateConsumed;
        }
    }

    private void UpdateProducedEnergyAmount() => Recompute(producers: true, consumers: false);

    private void UpdateConsumedEnergyAmount() => Recompute(producers: false, consumers: true);

    /// <summary>
    /// One recomputation, or several when something changes the balance while the consumers are
    /// being told: that change waits until the pass in progress has ended and then runs whole,
    /// so the events keep their order and every consumer ends on the latest state.
    /// </summary>
    private void Recompute(bool producers, bool consumers)
    {
        pendingProduced |= producers;
        pendingConsumed |= consumers;
        if (recomputing)
        {
            return;
        }

        recomputing = true;
        try
        {
            while (pendingProduced || pendingConsumed)
            {
                bool sumProducers = pendingProduced;
                bool sumConsumers = pendingConsumed;
                pendingProduced = false;
                pendingConsumed = false;
                ChangeEnergySupply(sumProducers, sumConsumers);
            }
        }
        finally
        {
            recomputing = false;
        }
    }

    private void ChangeEnergySupply(bool sumProducers, bool sumConsumers)
    {
        long before = (long)ProducedEnergyAmount - ConsumedEnergyAmount;
        if (sumProducers)
        {
            long sum = 0;
            for (int i = 0; i < energyProducers.Count; i++)
            {
                sum += energyProducers[i].GetEnergyProductionAmount();
            }

            ProducedEnergyAmount = Saturate(sum);
        }

        if (sumConsumers)
        {
            long sum = 0;
            for (int i = 0; i < energyConsumers.Count; i++)
            {
                sum += energyConsumers[i].GetEnergyConsumptionAmount();
            }

            ConsumedEnergyAmount = Saturate(sum);
        }

        long after = (long)ProducedEnergyAmount - ConsumedEnergyAmount;
        OnCapacityChange?.Invoke(this);
        if (before < 0 && after >= 0)
        {
            OnSupplyRecovery?.Invoke();
        }
        else if (before >= 0 && after < 0)
        {
            OnSupplyCollapse?.Invoke();
        }

        bool hasEnergySupply = after >= 0;
        for (int i = 0; i < energyConsumers.Count; i++)
        {
            energyConsumers[i].UpdateEnergySupply(hasEnergySupply);
        }
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
