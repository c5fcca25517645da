using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Behaviour;

/// <summary>
/// A named, typed value slot on a unit. It keeps its value for the whole run, across loop passes,
/// behaviour changes and idle time; it starts at the zero value of its kind.
/// </summary>
public sealed partial class StoreComponent : Component
{
    internal StoreType storeType = StoreType.Vector2Int;

    internal string storeName = string.Empty;

    internal TaskValue storeValue;

    private bool written;

    public ValueKind GetStoreType() => storeType switch
    {
        StoreType.Vector2Int => ValueKind.Vector2Int,
        StoreType.Vector3 => ValueKind.Vector3,
        StoreType.Bool => ValueKind.Bool,
        _ => ValueKind.None,
    };

    public string GetStoreName() => storeName ?? string.Empty;

    public TaskValue ReadStoreValue() => storeValue;

    public void WriteStoreValue(TaskValue newStoreValue)
    {
        storeValue = newStoreValue;
        written = true;
    }

    // Filled on wake already, so a behaviour started in the frame the unit appears reads the zero
    // value; and again on start, in case the kind was configured after wake, unless a block has
    // written meanwhile (a write must never be lost to the start).
    protected override void Awake() => storeValue = TaskValue.ZeroOf(GetStoreType());

    protected override void Start()
    {
        if (!written)
        {
            storeValue = TaskValue.ZeroOf(GetStoreType());
        }
    }
}
