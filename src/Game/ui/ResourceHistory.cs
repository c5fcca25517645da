using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Ui;

/// <summary>
/// Remembers the colony's last minutes: the ore and parts in stock and the energy balance, sampled
/// every few seconds of game time into rings of fixed size, the oldest sample giving way to the
/// newest. A paused colony records nothing, and at 4× the rings cover the same minutes of game
/// time in a quarter of the wall-clock time. Nothing is allocated after the start.
/// </summary>
public sealed class ResourceHistory : Component
{
    /// <summary>Seconds of game time between two samples. Configured.</summary>
    internal float _sampleInterval = 2f;

    /// <summary>How many samples the rings keep. Configured.</summary>
    internal int _capacity = 90;

    private int[] ore = [];
    private int[] parts = [];
    private int[] balance = [];
    private int newest = -1;
    private float sinceSample;

    /// <summary>Raised after every sample, when the rings have moved on.</summary>
    public event Action? Sampled;

    /// <summary>The samples kept now, at most <see cref="Capacity"/>.</summary>
    public int Count { get; private set; }

    public int Capacity => ore.Length;

    /// <summary>The span of game time the full rings cover, in seconds.</summary>
    public float Span => _capacity * _sampleInterval;

    /// <summary>Samples taken since the start.</summary>
    public long SampleCount { get; private set; }

    /// <summary>The sample <paramref name="index"/> of a series, 0 the oldest kept, <see cref="Count"/> − 1 the newest.</summary>
    public int Get(ResourceSeries series, int index)
    {
        if (index < 0 || index >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        int slot = (newest - (Count - 1) + index + Capacity) % Capacity;
        return Ring(series)[slot];
    }

    /// <summary>The newest sample of a series, or 0 before the first.</summary>
    public int Latest(ResourceSeries series) => Count == 0 ? 0 : Ring(series)[newest];

    /// <summary>Takes a sample now, whatever the interval says.</summary>
    public void Sample()
    {
        if (Capacity == 0)
        {
            return;
        }

        newest = (newest + 1) % Capacity;
        PlayerResources? stock = PlayerResources.Instance;
        EnergyCapacity? energy = stock?.EnergyCapacity ?? EnergyCapacity.Instance;
        ore[newest] = stock?.OreAmount ?? 0;
        parts[newest] = stock?.PartsAmount ?? 0;
        balance[newest] = energy is null ? 0 : (int)Math.Clamp((long)energy.ProducedEnergyAmount - energy.ConsumedEnergyAmount, int.MinValue, int.MaxValue);
        Count = Math.Min(Count + 1, Capacity);
        SampleCount++;
        sinceSample = 0f;
        Sampled?.Invoke();
    }

    protected override void Awake()
    {
        int capacity = Math.Max(2, _capacity);
        _capacity = capacity;
        ore = new int[capacity];
        parts = new int[capacity];
        balance = new int[capacity];
        if (!(_sampleInterval > 0f) || !float.IsFinite(_sampleInterval))
        {
            Log.Warning($"ResourceHistory: sample interval {_sampleInterval} is not a positive number of seconds; 2 is used.");
            _sampleInterval = 2f;
        }
    }

    // The colony as it opens is the chart's first sample.
    protected override void Start() => Sample();

    protected override void Update()
    {
        sinceSample += Clock.DeltaTime;
        if (sinceSample >= _sampleInterval)
        {
            // The samples keep their pace over frames of any length; a long frame takes one sample, not several equal ones.
            float carry = Math.Min(sinceSample - _sampleInterval, _sampleInterval * 0.5f);
            Sample();
            sinceSample = carry;
        }
    }

    private int[] Ring(ResourceSeries series) => series switch
    {
        ResourceSeries.Ore => ore,
        ResourceSeries.Parts => parts,
        _ => balance,
    };
}
