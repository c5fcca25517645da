/*
 * Checks the energy balance: production minus consumption, the events at its changes, and the word
 * passed to each consumer. Most tests call Start, which creates the capacity, attaches a journal
 * to its events and runs the first frame. Producers and consumers present by that frame are found
 * by a scan, while later ones must be registered by hand. Because events and consumers write into
 * one journal, the tests can compare the exact order of change, collapse or recovery, and
 * notification.
 */
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.World;

public sealed class EnergyTests
{
    /// <summary>A consumer that writes down what the balance tells it.</summary>
    private sealed class RecordingConsumer : Component, IEnergyConsumer
    {
        /// <summary>
        /// Shared with the event journal when set, so that a consumer's entries can be placed
        /// between the events. Left null, only Told is filled.
        /// </summary>
        public List<string>? Journal { get; set; }

        public List<bool> Told { get; } = [];

        public int Amount { get; set; }

        public Action<RecordingConsumer, bool>? OnTold { get; set; }

        public event Action? OnConsumptionAmountChange;

        public int GetEnergyConsumptionAmount() => Amount;

        public void UpdateEnergySupply(bool hasEnergySupply)
        {
            // The entry is written before OnTold runs, so anything the callback sets off appears
            // in the journal after it.
            Told.Add(hasEnergySupply);
            Journal?.Add($"{Entity.Name}:{hasEnergySupply}");
            OnTold?.Invoke(this, hasEnergySupply);
        }

        /// <summary>
        /// The amount is stored before the event is raised, because a listener reacting to the
        /// event asks for the consumption and must get the new value.
        /// </summary>
        public void Change(int amount)
        {
            Amount = amount;
            OnConsumptionAmountChange?.Invoke();
        }
    }

    /// <summary>
    /// Turns the three events of the capacity into journal lines. The handlers hold the journal
    /// themselves, so callers may drop the instance.
    /// </summary>
    private sealed class Balance
    {
        public Balance(EnergyCapacity capacity, List<string> journal)
        {
            Capacity = capacity;
            capacity.OnCapacityChange += c => journal.Add($"change:{c.AvailableEnergyAmount}");
            capacity.OnSupplyCollapse += () => journal.Add("collapse");
            capacity.OnSupplyRecovery += () => journal.Add("recovery");
        }

        public EnergyCapacity Capacity { get; }
    }

    /// <summary>
    /// The journal is attached before the first frame and so also records the start scan. Tests
    /// that care only about later events clear it first.
    /// </summary>
    private static (EnergyCapacity Capacity, List<string> Journal) Start(TestScene test)
    {
        EnergyCapacity capacity = test.CreateEntity("Energy").AddComponent<EnergyCapacity>();
        var journal = new List<string>();
        _ = new Balance(capacity, journal);
        test.Step();
        return (capacity, journal);
    }

    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(10, 11, false)]
    [InlineData(0, 0, true)]
    public void An_exact_balance_counts_as_supplying(int produced, int consumed, bool supplying)
    {
        using var test = new TestScene();
        (EnergyCapacity capacity, List<string> journal) = Start(test);

        // The producer goes in first. Registering the lamp before it would push the balance below
        // zero for a moment and add a collapse to the count.
        capacity.AddProducer(test.CreateEntity("Station").AddComponent(new EnergyProducer { producedEnergyAmount = produced }));
        capacity.AddConsumer(test.CreateEntity("Lamp").AddComponent(new EnergyConsumer { consumedEnergyAmount = consumed }));

        Assert.Equal(supplying, capacity.IsSupplying);
        // An available amount of 0 still supplies: 10 against 10 leaves 0 and no collapse, while
        // 10 against 11 leaves -1 and one collapse.
        Assert.Equal(produced - consumed, capacity.AvailableEnergyAmount);
        Assert.Equal(supplying ? 0 : 1, journal.Count(e => e == "collapse"));
    }

    [Fact]
    public void Collapse_and_recovery_fire_only_when_the_balance_crosses_zero()
    {
        using var test = new TestScene();
        (EnergyCapacity capacity, List<string> journal) = Start(test);
        capacity.AddProducer(test.CreateEntity("Station").AddComponent(new EnergyProducer { producedEnergyAmount = 10 }));
        EnergyConsumer lamp = test.CreateEntity("Lamp").AddComponent<EnergyConsumer>();
        capacity.AddConsumer(lamp);
        journal.Clear();

        // Against a production of 10 the three values give -2, -5 and 1. Only the first and the
        // last cross the limit, so the step from -2 to -5 reports a change but no second collapse.
        lamp.ConsumedEnergyAmount = 12;
        lamp.ConsumedEnergyAmount = 15;
        lamp.ConsumedEnergyAmount = 9;

        Assert.Equal(["change:-2", "collapse", "change:-5", "change:1", "recovery"], journal);
    }

    [Fact]
    public void Every_consumer_hears_every_recomputation_in_registration_order_even_a_zero_registration()
    {
        using var test = new TestScene();
        (EnergyCapacity capacity, List<string> journal) = Start(test);
        var a = test.CreateEntity("a").AddComponent(new RecordingConsumer { Journal = journal });
        var b = test.CreateEntity("b").AddComponent(new RecordingConsumer { Journal = journal, Amount = 3 });
        capacity.AddConsumer(a);
        capacity.AddConsumer(b);
        journal.Clear();

        // The newcomer consumes nothing, so the balance stays at -3, yet all three consumers are
        // told again. No collapse is noted, since b had already brought it about.
        capacity.AddConsumer(test.CreateEntity("c").AddComponent(new RecordingConsumer { Journal = journal }));

        Assert.Equal(["change:-3", "a:False", "b:False", "c:False"], journal);
    }

    [Fact]
    public void A_producer_set_to_zero_after_start_drops_the_production_at_once_and_can_collapse()
    {
        using var test = new TestScene();
        // Station and lamp exist before Start, so the scan picks them up and no call to
        // AddProducer or AddConsumer is needed.
        EnergyProducer station = test.CreateEntity("Station").AddComponent(new EnergyProducer { producedEnergyAmount = 10 });
        test.CreateEntity("Lamp").AddComponent(new EnergyConsumer { consumedEnergyAmount = 4 });
        (EnergyCapacity capacity, List<string> journal) = Start(test);
        Assert.Equal((10, 4), (capacity.ProducedEnergyAmount, capacity.ConsumedEnergyAmount));
        journal.Clear();

        station.ProducedEnergyAmount = 0;

        Assert.Equal(0, capacity.ProducedEnergyAmount);
        Assert.Equal(["change:-4", "collapse"], journal);
    }

    [Fact]
    public void The_start_scan_goes_root_by_root_producers_before_consumers_and_skips_inactive_entities()
    {
        using var test = new TestScene();
        var journal = new List<string>();
        // Holds back waking until the whole hierarchy stands, so the scan meets finished roots and
        // the inactive entity has never been active.
        using (test.Scene.DeferWake())
        {
            Entity unitRoot = test.CreateEntity("Units");
            test.CreateEntity("unit", unitRoot).AddComponent(new RecordingConsumer { Journal = journal, Amount = 5 });
            Entity hidden = test.CreateEntity("hidden", unitRoot);
            hidden.AddComponent(new RecordingConsumer { Journal = journal, Amount = 100 });
            hidden.SetActive(false);

            Entity stationRoot = test.CreateEntity("Stations");
            // The consumer sits on the root and the producer on its child, so a plain walk from
            // the top would meet the consumer first. The expected journal shows the producer
            // counted before it.
            stationRoot.AddComponent(new RecordingConsumer { Journal = journal, Amount = 1 });
            test.CreateEntity("station", stationRoot).AddComponent(new EnergyProducer { producedEnergyAmount = 8 });

            EnergyCapacity capacity = test.CreateEntity("Energy").AddComponent<EnergyCapacity>();
            _ = new Balance(capacity, journal);
        }

        test.Step();

        // The first root gives 0 - 5 = -5 and a collapse. In the second the station lifts it to 3,
        // which is a recovery, and then the consumer on the root lowers it to 2. The hidden load
        // of 100 appears nowhere.
        Assert.Equal(
            ["change:-5", "collapse", "unit:False",
             "change:3", "recovery", "unit:True",
             "change:2", "unit:True", "Stations:True"],
            journal);
        Assert.Equal((1, 2), (EnergyCapacity.Instance!.ProducerCount, EnergyCapacity.Instance.ConsumerCount));
    }

    [Fact]
    public void A_component_registered_twice_counts_once()
    {
        using var test = new TestScene();
        EnergyConsumer lamp = test.CreateEntity("Lamp").AddComponent(new EnergyConsumer { consumedEnergyAmount = 4 });
        (EnergyCapacity capacity, List<string> journal) = Start(test);
        journal.Clear();

        // The scan has already registered the lamp. The repeat writes nothing to the journal, and
        // the later change of amount is reported once, so the lamp is not listened to twice.
        capacity.AddConsumer(lamp);
        lamp.ConsumedEnergyAmount = 6;

        Assert.Equal(6, capacity.ConsumedEnergyAmount);
        Assert.Equal(1, capacity.ConsumerCount);
        Assert.Equal(["change:-6"], journal);
    }

    [Fact]
    public void A_change_made_while_consumers_are_told_runs_after_the_pass_and_everyone_ends_on_the_latest_state()
    {
        using var test = new TestScene();
        (EnergyCapacity capacity, List<string> journal) = Start(test);
        capacity.AddProducer(test.CreateEntity("Station").AddComponent(new EnergyProducer { producedEnergyAmount = 10 }));
        var first = test.CreateEntity("first").AddComponent(new RecordingConsumer { Journal = journal });
        var second = test.CreateEntity("second").AddComponent(new RecordingConsumer { Journal = journal });
        capacity.AddConsumer(first);
        capacity.AddConsumer(second);

        // Told there is no supply, the first consumer sheds its load.
        first.OnTold = (self, supplied) =>
        {
            if (!supplied && self.Amount > 0)
            {
                self.Change(0);
            }
        };
        journal.Clear();

        first.Change(20);

        // The load of 20 gives 10 - 20 = -10. The first consumer drops its load while being told,
        // but the second still hears False from the running pass. Only then does a new pass start
        // with 10 available and tell both True.
        Assert.Equal(
            ["change:-10", "collapse", "first:False", "second:False",
             "change:10", "recovery", "first:True", "second:True"],
            journal);
        Assert.True(capacity.IsSupplying);
    }

    [Fact]
    public void A_consumer_outside_the_balance_changes_nothing()
    {
        using var test = new TestScene();
        (EnergyCapacity capacity, List<string> journal) = Start(test);
        journal.Clear();
        // Created after the scan and never registered. The frame that follows shows that running
        // on does not pick it up either.
        EnergyConsumer lamp = test.CreateEntity("Lamp").AddComponent<EnergyConsumer>();
        test.Step();

        lamp.ConsumedEnergyAmount = 50;

        Assert.Equal(0, capacity.ConsumedEnergyAmount);
        Assert.Empty(journal);
    }

    [Fact]
    public void The_start_scan_finds_a_units_executor_as_a_consumer()
    {
        using var test = new TestScene();
        using (test.Scene.DeferWake())
        {
            test.CreateEntity("Worker").AddComponent<ColonyBlocks.Behaviour.TaskExecutor>();
            test.CreateEntity("Station").AddComponent(new EnergyProducer { producedEnergyAmount = 3 });
            test.CreateEntity("Energy").AddComponent<EnergyCapacity>();
        }

        test.Step();

        // The executor counts as the one consumer although it uses nothing here, which is why all
        // 3 units stay available.
        Assert.Equal((1, 1), (EnergyCapacity.Instance!.ProducerCount, EnergyCapacity.Instance.ConsumerCount));
        Assert.Equal(3, EnergyCapacity.Instance.AvailableEnergyAmount);
    }
}
