/*
 * Gathers the templates for units, items, buildings, markers, previews and the block editor in one
 * object. Property initialisers do the work, so constructing an instance builds them all at once,
 * and later reads return the same templates. A second instance would build its own separate set.
 */
using ColonyBlocks.Behaviour;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.GameScene;

/// <summary>Every template of the game, made once per scene.</summary>
public sealed class GameTemplates
{
    /// <summary>How high markers float over their tile.</summary>
    public const float MarkerHeight = 1f;

    public Template Worker { get; } = UnitTemplates.Worker();

    public Template Scout { get; } = UnitTemplates.Scout();

    public Template Ore { get; } = ItemTemplates.Ore();

    public Template Parts { get; } = ItemTemplates.Parts();

    public Template OreDepot { get; } = BuildingTemplates.OreDepot();

    public Template PartsDepot { get; } = BuildingTemplates.PartsDepot();

    public Template PowerStation { get; } = BuildingTemplates.PowerStation(GameBalance.PowerStationProduction);

    public Template ResearchHub { get; } = BuildingTemplates.ResearchHub();

    /// <summary>
    /// The same builder makes both data ports; only the BehaviourType passed in differs.
    /// </summary>
    public Template WorkerDataPort { get; } = BuildingTemplates.DataPort(BehaviourType.Worker);

    public Template ScoutDataPort { get; } = BuildingTemplates.DataPort(BehaviourType.Scout);

    public Template OreMarker { get; } = MarkerTemplates.OreMarker();

    public Template ScrapMarker { get; } = MarkerTemplates.ScrapMarker();

    public Template FloatingNumber { get; } = FloatingNumberTemplate.Create();

    /// <summary>
    /// Uses the MarkerHeight constant, so the preview follows when that value changes.
    /// </summary>
    public Template MarkerPreview { get; } = PreviewTemplates.Marker(MarkerHeight);

    public Template WorkerPreview { get; } = PreviewTemplates.Unit("Worker", 0.9f);

    public Template ScoutPreview { get; } = PreviewTemplates.Unit("Scout", 1f);

    /// <summary>
    /// The width comes from the constant in BuildingTemplates, but the last number is written here
    /// and must be changed by hand.
    /// </summary>
    public Template ResearchHubPreview { get; } = PreviewTemplates.Building("Research Hub", BuildingTemplates.ResearchHubWidth, 1.6f);

    public Template PowerStationPreview { get; } = PreviewTemplates.Building("Power Station", BuildingTemplates.PowerStationWidth, 1.2f);

    public Template OreDepotPreview { get; } = PreviewTemplates.Building("Ore Depot", BuildingTemplates.DepotWidth, 1.2f);

    /// <summary>The block editor's rows, field groups and body frames.</summary>
    public ScriptEditorTemplates ScriptEditor { get; } = new();

    /// <summary>
    /// Gets the same width and last number as the ore depot's preview, so only the name differs.
    /// </summary>
    public Template PartsDepotPreview { get; } = PreviewTemplates.Building("Parts Depot", BuildingTemplates.DepotWidth, 1.2f);
}
