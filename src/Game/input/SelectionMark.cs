using System.Numerics;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Input;

/// <summary>
/// Shows what the player tapped: a bright ring on the ground round the selected unit (a frame round
/// a building's tiles),
/// following it as it drives, gone on a tap on bare ground. With a mouse, a fainter ring shows
/// what the pointer would select. The tile highlight stays hidden; this ring is the selection's look.
/// </summary>
public sealed class SelectionMark : Component
{
    internal const float RingHeight = 0.025f;
    internal const float PulsePeriod = 1.4f;

    private const float HoverDistance = 100f;

    private static readonly Mesh Ring = BuildRing();
    private static readonly Mesh Frame = BuildFrame();

    internal LayerMask _selectionLayerMask = LayerMask.Everything;

    private Entity? selectedRing;
    private Entity? hoverRing;
    private PlayerSelection? selection;

    /// <summary>What the ring marks now, or null.</summary>
    public Entity? Selected { get; private set; }

    /// <summary>What the pointer hovers and a tap would select, when not the selection itself.</summary>
    public Entity? Hovered { get; private set; }

    private float pulseTime;

    /// <summary>Every look the mark takes (the ring round a unit, the frame round a building), for loading before play.</summary>
    internal static IReadOnlyList<Mesh> Looks { get; } = [Ring, Frame];

    protected override void Awake()
    {
        selectedRing = MakeRing("Selection Ring", new Color(1f, 0.97f, 0.82f));
        hoverRing = MakeRing("Hover Ring", new Color(1f, 1f, 1f, 0.45f));
    }

    protected override void Start()
    {
        selection = PlayerSelection.Instance;
        if (selection is null)
        {
            Log.Warning("SelectionMark: no PlayerSelection in the scene; taps will show no mark.");
            return;
        }

        selection.OnSelect += HandleSelect;
    }

    protected override void OnDestroy()
    {
        if (selection is { IsDestroyed: false })
        {
            selection.OnSelect -= HandleSelect;
        }

        selection = null;
    }

    protected override void LateUpdate()
    {
        if (Selected is { IsDestroyed: true } || Selected is { ActiveInHierarchy: false })
        {
            Selected = null;
        }

        pulseTime = CycleClock.Advance(pulseTime, Clock.UnscaledDeltaTime, PulsePeriod);
        float pulse = 1f + (0.03f * MathF.Sin(MathF.Tau * CycleClock.Progress(pulseTime, PulsePeriod)));
        Place(selectedRing, Selected, pulse);
        Hovered = FindHovered();
        Place(hoverRing, Hovered is not null && !ReferenceEquals(Hovered, Selected) ? Hovered : null, 1f);
    }

    /// <summary>Marks a unit or building as selected, as a tap on it would (a list of units picks one so).</summary>
    public void Mark(Entity? target) => Selected = target is { IsDestroyed: false } ? target : null;

    private void HandleSelect(SelectableObject? selected)
    {
        if (PlayerSelection.Instance?._isPlacementUnderWay?.Invoke() == true)
        {
            return;
        }

        Selected = selected?.Entity;
    }

    // With a mouse only: a finger has no hover, and a touch screen's pointer rests where it lifted.
    private Entity? FindHovered()
    {
        DeviceState devices = Scene.Devices;
        if (devices.Touchscreen.Touches.Count > 0 || devices.Mouse.IsHeld(MouseButton.Left) || Scene.MainCamera is not { } camera)
        {
            return null;
        }

        Vector2 pointer = devices.Mouse.Position;
        bool overUi = PlayerInputObserver.current is { PointerOverUi: { } ui } ? ui.IsPointerOverInteractiveUi(pointer) : Scene.Ui.IsPointerOverUi(pointer);
        if (overUi
            || !Scene.Physics.Raycast(camera, pointer, out RaycastHit hit, HoverDistance, _selectionLayerMask)
            || hit.Entity is not { IsDestroyed: false } entity
            || entity.GetComponent<SelectableObject>() is null)
        {
            return null;
        }

        return entity;
    }

    private static void Place(Entity? ring, Entity? target, float pulse)
    {
        if (ring is null)
        {
            return;
        }

        if (target is null)
        {
            if (ring.ActiveSelf)
            {
                ring.SetActive(false);
            }

            return;
        }

        (Vector3 centre, float width, bool building) = Footprint(target);
        ring.Transform.Position = new Vector3(centre.X, RingHeight, centre.Z);
        MeshRenderer renderer = ring.GetComponent<MeshRenderer>()!;
        renderer.Mesh = building ? Frame : Ring;
        float size = (width + (building ? 0.3f : 0.25f)) * pulse;
        ring.Transform.LocalScale = new Vector3(size, 1f, size);
        if (!ring.ActiveSelf)
        {
            ring.SetActive(true);
        }
    }

    /// <summary>Where a thing stands: a building's tiles, or a unit's own position, and how wide it is.</summary>
    private static (Vector3 Centre, float Width, bool Building) Footprint(Entity target)
    {
        if (target.GetComponent<TileObject>() is { OccupiedTiles.Count: > 0 } tiles)
        {
            IReadOnlyList<Engine.Maths.Vector2Int> occupied = tiles.OccupiedTiles;
            var sum = Vector2.Zero;
            for (int i = 0; i < occupied.Count; i++)
            {
                sum += new Vector2(occupied[i].X, occupied[i].Y);
            }

            sum /= occupied.Count;
            return (new Vector3(sum.X, 0f, sum.Y), tiles.TileWidth, true);
        }

        return (target.Transform.Position, 0.85f, false);
    }

    private Entity MakeRing(string name, Color color)
    {
        Entity ring = Scene.CreateEntity(name, Entity);
        ring.AddComponent(new MeshRenderer { Mesh = Ring, Material = new Material(color) { Unlit = true } });
        ring.SetActive(false);
        return ring;
    }

    /// <summary>A flat square band round the origin, 1 across on the outside, facing up.</summary>
    private static Mesh BuildFrame()
    {
        const float outer = 0.5f;
        const float inner = 0.45f;
        var corners = new List<Vector3>();
        Span<Vector2> around = [new(1f, 1f), new(-1f, 1f), new(-1f, -1f), new(1f, -1f), new(1f, 1f)];
        for (int i = 0; i < 4; i++)
        {
            var a = new Vector3(around[i].X, 0f, around[i].Y);
            var b = new Vector3(around[i + 1].X, 0f, around[i + 1].Y);
            PrimitiveGeometry.Triangle(corners, a * inner, a * outer, b * outer, Vector3.UnitY);
            PrimitiveGeometry.Triangle(corners, a * inner, b * outer, b * inner, Vector3.UnitY);
        }

        return Numbered("Selection frame", corners);
    }

    private static Mesh Numbered(string name, List<Vector3> corners)
    {
        var indices = new int[corners.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = i;
        }

        return Mesh.FromVertices(name, [.. corners], indices);
    }

    /// <summary>A flat band round the origin, 1 across on the outside, facing up.</summary>
    private static Mesh BuildRing()
    {
        const int sides = 40;
        const float outer = 0.5f;
        const float inner = 0.43f;
        var corners = new List<Vector3>();
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides;
            float a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            PrimitiveGeometry.Triangle(corners, d0 * inner, d0 * outer, d1 * outer, Vector3.UnitY);
            PrimitiveGeometry.Triangle(corners, d0 * inner, d1 * outer, d1 * inner, Vector3.UnitY);
        }

        return Numbered("Selection ring", corners);
    }
}
