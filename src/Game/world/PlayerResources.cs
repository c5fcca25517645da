using System.Globalization;
using System.Numerics;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>
/// The colony's stock of ore and parts. Every change raises the counter's event and
/// <see cref="ResourcesChanged"/>; a change made at a place in the world shows a floating number
/// there, set beside the numbers still visible.
/// </summary>
public sealed class PlayerResources : SingletonComponent<PlayerResources>
{
    internal EnergyCapacity? _energyCapacity;
    internal Template? _floatingNumberTemplate;
    internal Sprite? _oreIcon;
    internal Sprite? _partsIcon;
    internal float _floatingNumberYOffset = 0.75f;
    internal Vector3 _offsetPerFlotingNumber = new(1.25f, 0f, 0f);
    internal int _oreAmount;
    internal int _partsAmount;

    private readonly List<FloatingNumber> visibleFloatingNumbers = [];
    private bool missingTemplateReported;

    /// <summary>Raised with the new ore amount on every ore change.</summary>
    public event Action<int>? OreAmountChanged;

    /// <summary>Raised with the new parts amount on every parts change.</summary>
    public event Action<int>? PartsAmountChanged;

    /// <summary>Raised after every <see cref="ChangeResourceAmount"/>.</summary>
    public event Action? ResourcesChanged;

    public int OreAmount => _oreAmount;

    public int PartsAmount => _partsAmount;

    /// <summary>The energy balance, as configured, or the scene's one.</summary>
    public EnergyCapacity? EnergyCapacity => _energyCapacity ?? EnergyCapacity.Instance;

    /// <summary>
    /// Changes the counter of <paramref name="type"/> by <paramref name="changeAmount"/> (ore for
    /// <see cref="ResourceType.Resource"/>, parts for <see cref="ResourceType.Scrap"/>, none for
    /// any other type), never below 0. Unless a coordinate of
    /// <paramref name="floatingNumberSpawnPosition"/> is infinite (or not a number) or the change
    /// is 0, a floating number shows the change there.
    /// </summary>
    public void ChangeResourceAmount(ResourceType type, int changeAmount, Vector3 floatingNumberSpawnPosition)
    {
        Sprite? icon = null;
        switch (type)
        {
            case ResourceType.Scrap:
                ChangeResourceAmountOfResourceType(PartsAmountChanged, ref _partsAmount, changeAmount);
                icon = _partsIcon;
                break;
            case ResourceType.Resource:
                ChangeResourceAmountOfResourceType(OreAmountChanged, ref _oreAmount, changeAmount);
                icon = _oreIcon;
                break;
        }

        if (changeAmount != 0 && float.IsFinite(floatingNumberSpawnPosition.X) && float.IsFinite(floatingNumberSpawnPosition.Y)
            && float.IsFinite(floatingNumberSpawnPosition.Z))
        {
            ShowFloatingNumber(icon, changeAmount, floatingNumberSpawnPosition);
        }

        ResourcesChanged?.Invoke();
    }

    /// <summary>
    /// The counter step: adds <paramref name="amountChange"/>, keeps the result between 0 and the
    /// largest amount, stores it and raises <paramref name="amountChangedAction"/> with it.
    /// </summary>
    public static void ChangeResourceAmountOfResourceType(Action<int>? amountChangedAction, ref int resourceAmount, int amountChange)
    {
        long sum = (long)resourceAmount + amountChange;
        resourceAmount = (int)Math.Clamp(sum, 0L, int.MaxValue);
        amountChangedAction?.Invoke(resourceAmount);
    }

    protected override void Awake()
    {
        // The stock is never negative, whatever the scene starts it at.
        _oreAmount = Math.Max(0, _oreAmount);
        _partsAmount = Math.Max(0, _partsAmount);
    }

    private void ShowFloatingNumber(Sprite? icon, int changeAmount, Vector3 position)
    {
        if (_floatingNumberTemplate is null)
        {
            if (!missingTemplateReported)
            {
                missingTemplateReported = true;
                Log.Warning("Floating number template is not assigned in PlayerResources.");
            }

            return;
        }

        visibleFloatingNumbers.RemoveAll(static number => number.IsDestroyed);
        int shown = visibleFloatingNumbers.Count;
        Vector3 spawn = position + new Vector3(0f, _floatingNumberYOffset, 0f) + (shown * _offsetPerFlotingNumber);
        Entity entity = Scene.Instantiate(_floatingNumberTemplate, spawn, Quaternion.Identity);
        if (entity.TryGetComponent(out FloatingNumber floatingNumber))
        {
            floatingNumber.Initialize(icon, changeAmount.ToString(CultureInfo.InvariantCulture));
            visibleFloatingNumbers.Add(floatingNumber);
        }
    }
}
