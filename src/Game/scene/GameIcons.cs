/*
 * Pairs each picture's asset path with a fallback colour from SceneColors. The sprites are made
 * once, when the class is initialised, and every read of a property returns that same shared
 * object.
 */
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.GameScene;

/// <summary>The pictures the game shows: the two resources and one per buildable (files under assets/icons).</summary>
public static class GameIcons
{
    public static Sprite Ore { get; } = new("icons/ore.png") { FallbackColor = SceneColors.Ore };

    /// <summary>
    /// Takes the scrap colour as its fallback, the same pairing HudColors makes for parts.
    /// </summary>
    public static Sprite Parts { get; } = new("icons/parts.png") { FallbackColor = SceneColors.Scrap };

    public static Sprite Energy { get; } = new("icons/energy.png") { FallbackColor = SceneColors.Energy };

    public static Sprite Worker { get; } = new("icons/worker.png") { FallbackColor = SceneColors.WorkerBody };

    public static Sprite Scout { get; } = new("icons/scout.png") { FallbackColor = SceneColors.ScoutBody };

    public static Sprite ResearchHub { get; } = new("icons/research-hub.png") { FallbackColor = SceneColors.Research };

    /// <summary>
    /// Has the same fallback colour as Energy, so that colour alone cannot tell the two apart.
    /// </summary>
    public static Sprite PowerStation { get; } = new("icons/power-station.png") { FallbackColor = SceneColors.Energy };

    public static Sprite OreDepot { get; } = new("icons/ore-depot.png") { FallbackColor = SceneColors.Ore };

    public static Sprite PartsDepot { get; } = new("icons/parts-depot.png") { FallbackColor = SceneColors.Scrap };
}
