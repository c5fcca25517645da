using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.GameScene;

/// <summary>
/// What the game shows, for the platform to load before the first frame: everything the built
/// scene draws (hidden parts included), every template's looks and text sizes (the editor's rows
/// too), every icon, and world text for the floating numbers.
/// </summary>
public static class GameAssets
{
    public static AssetManifest For(MainScene main)
    {
        ArgumentNullException.ThrowIfNull(main);
        var assets = new AssetManifest { WorldText = true };
        assets.CollectFrom(main.Scene);
        CollectTemplates(main.Templates, assets);

        // The scene shows the ring; the frame round a building comes with the first tap on one.
        foreach (Mesh look in Input.SelectionMark.Looks)
        {
            assets.Add(look);
        }

        Sprite[] icons =
        [
            GameIcons.Ore, GameIcons.Parts, GameIcons.Energy, GameIcons.Worker, GameIcons.Scout,
            GameIcons.ResearchHub, GameIcons.PowerStation, GameIcons.OreDepot, GameIcons.PartsDepot,
        ];
        foreach (Sprite icon in icons)
        {
            assets.Add(icon);
        }

        return assets;
    }

    // Each template built once under a hidden holder in a scene of its own: built hidden, none of
    // its components wakes, so nothing touches the game (no tile is claimed, no singleton taken);
    // the models' meshes are shared, so the game's own spawns later draw these very meshes.
    private static void CollectTemplates(GameTemplates templates, AssetManifest assets)
    {
        using var scratch = new Scene(0, new CapturingLogSink());
        Entity holder = scratch.CreateEntity("Templates");
        holder.SetActive(false);
        Template[] all =
        [
            templates.Worker, templates.Scout, templates.Ore, templates.Parts, templates.OreDepot, templates.PartsDepot,
            templates.PowerStation, templates.ResearchHub, templates.WorkerDataPort, templates.ScoutDataPort,
            templates.OreMarker, templates.ScrapMarker, templates.FloatingNumber, templates.WorkerPreview,
            templates.ScoutPreview, templates.ResearchHubPreview, templates.PowerStationPreview,
            templates.OreDepotPreview, templates.PartsDepotPreview,

            // The editor's rows and fields are made as the player programs: their text sizes (the
            // small bolt of a row's cost among them) must be ready before the editor first opens.
            templates.ScriptEditor.ScriptComponent, templates.ScriptEditor.Vector2IntInput, templates.ScriptEditor.Vector3Input,
            templates.ScriptEditor.BoolInput, templates.ScriptEditor.ParameterSeparator, templates.ScriptEditor.BodyBackground,
            templates.ScriptEditor.BehaviourImportButton,
        ];
        foreach (Template template in all)
        {
            scratch.Instantiate(template, Vector3.Zero, Quaternion.Identity, holder);
        }

        assets.CollectFrom(scratch);
    }
}
