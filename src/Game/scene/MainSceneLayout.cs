using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.GameScene;

/// <summary>
/// Where things stand at the start, in tiles around the origin: the Worker in the middle, the ore
/// depot three tiles west of it on the same row, the power station behind the depot, a small ore
/// deposit north-east of the Worker, and the two data ports south-east, in front of the camera.
/// Wide buildings are given by the corner tile their footprint grows from towards north-east.
/// </summary>
public static class MainSceneLayout
{
    public static readonly Vector2Int WorkerTile = new(0, 0);

    public static readonly Vector2Int OreDepotCorner = new(-4, -1);

    public static readonly Vector2Int PowerStationCorner = new(-4, 3);

    public static readonly Vector2Int WorkerDataPortTile = new(2, -3);

    public static readonly Vector2Int ScoutDataPortTile = new(4, -3);

    /// <summary>The deposit; its first ore is the one the tutorial points at.</summary>
    public static readonly Vector2Int[] DepositTiles = [new(2, 2), new(3, 2), new(3, 3), new(4, 2)];

    /// <summary>Where the camera rig stands and looks: between the Worker, the depot and the deposit.</summary>
    public static readonly System.Numerics.Vector3 CameraFocus = new(0f, 0f, 0.5f);

    public const int MaxOreInWorld = 30;

    public const int MaxPartsInWorld = 20;
}
