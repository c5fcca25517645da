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

    /// <summary>The Worker, paced by <paramref name="tuning"/> (the game's own when not given).</summary>
    public static Template Worker(UnitTuning? tuning = null) => new("Worker", root =>
    {
        tuning ??= UnitTuning.Worker;
        root.AddComponent(new TaskExecutor { _type = BehaviourType.Worker });
        TapTargets.Add(root, new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.9f, 0.9f));
        UnitModels.Worker(root);
        Entity error = UnitModels.ErrorMarker(root, WorkerErrorHeight, tuning.ErrorMarkerDelay);
        (Entity ore, Entity scrap) = UnitModels.CarriedItems(root);
        UnitBlocks.Add(root, BehaviourType.Worker, new UnitVisuals(error, ore, scrap, null), tuning);
    });

    /// <summary>The Scout, paced by <paramref name="tuning"/> (the game's own when not given).</summary>
    public static Template Scout(UnitTuning? tuning = null) => new("Scout", root =>
    {
        tuning ??= UnitTuning.Scout;
        root.AddComponent(new TaskExecutor { _type = BehaviourType.Scout });
        TapTargets.Add(root, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 1f, 0.8f));
        UnitModels.Scout(root);
        Entity error = UnitModels.ErrorMarker(root, ScoutErrorHeight, tuning.ErrorMarkerDelay);
        Entity scan = UnitModels.ScanSweep(root);
        UnitBlocks.Add(root, BehaviourType.Scout, new UnitVisuals(error, null, null, scan), tuning);
    });
}
