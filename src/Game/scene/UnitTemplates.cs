using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The two unit kinds: an executor of the kind, the kind's blocks with their stores, the error
/// marker, and the carried items (Worker) or the scan sweep (Scout). Units take up no tile:
/// they drive over the grid, and nothing stops them.
/// </summary>
internal static class UnitTemplates
{
    public const float WorkerErrorHeight = 1.25f;
    public const float ScoutErrorHeight = 1.35f;

    public static Template Worker() => new("Worker", root =>
    {
        root.AddComponent(new TaskExecutor { _type = BehaviourType.Worker });
        TapTargets.Add(root, new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.9f, 0.9f));
        UnitModels.Worker(root);
        Entity error = UnitModels.ErrorMarker(root, WorkerErrorHeight);
        (Entity ore, Entity scrap) = UnitModels.CarriedItems(root);
        UnitBlocks.Add(root, BehaviourType.Worker, new UnitVisuals(error, ore, scrap, null));
    });

    public static Template Scout() => new("Scout", root =>
    {
        root.AddComponent(new TaskExecutor { _type = BehaviourType.Scout });
        TapTargets.Add(root, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 1f, 0.8f));
        UnitModels.Scout(root);
        Entity error = UnitModels.ErrorMarker(root, ScoutErrorHeight);
        Entity scan = UnitModels.ScanSweep(root);
        UnitBlocks.Add(root, BehaviourType.Scout, new UnitVisuals(error, null, null, scan));
    });
}
