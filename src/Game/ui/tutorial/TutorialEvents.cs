/*
 * Pairs subscribe and unsubscribe callbacks for events raised by the UI, the editor, marker and
 * building placement, resources, research and energy. The tutorial script hands these pairs to its
 * waits, which add a callback and later take it off. The static lambdas capture nothing, so each
 * call reads the owner's Instance afresh; while that is null, the call does nothing.
 */
using ColonyBlocks.Editor;
using ColonyBlocks.World;

namespace ColonyBlocks.Ui.Tutorial;

/// <summary>
/// The events of the rest of the game the script waits for. Each one reaches its owner's
/// singleton when a wait begins, so an owner created after the tutorial started is found.
/// </summary>
internal static class TutorialEvents
{
    /// <summary>
    /// Step 41 waits on this with no state check, so the next raise ends it whichever way the
    /// editor went.
    /// </summary>
    public static readonly TutorialEvent EditorToggled = new(
        static callback => UI.Instance?.EditorToggled += callback,
        static callback => UI.Instance?.EditorToggled -= callback);

    public static readonly TutorialEvent BuildMenuToggled = new(
        static callback => UI.Instance?.BuildMenuToggled += callback,
        static callback => UI.Instance?.BuildMenuToggled -= callback);

    public static readonly TutorialEvent ResearchHubToggled = new(
        static callback => UI.Instance?.ResearchHubToggled += callback,
        static callback => UI.Instance?.ResearchHubToggled -= callback);

    public static readonly TutorialEvent MarkerPlacementStarted = new(
        static callback => PlayerManualMarkerPlacement.Instance?.MarkerPlacementStarted += callback,
        static callback => PlayerManualMarkerPlacement.Instance?.MarkerPlacementStarted -= callback);

    /// <summary>
    /// Passed ahead of MarkerPlacementCancelled in step 8, so LastWaitEndedBy is 0 for a placed
    /// marker and leaves the loop; 1 goes back to step 7.
    /// </summary>
    public static readonly TutorialEvent MarkerPlaced = new(
        static callback => PlayerManualMarkerPlacement.Instance?.MarkerPlaced += callback,
        static callback => PlayerManualMarkerPlacement.Instance?.MarkerPlaced -= callback);

    public static readonly TutorialEvent MarkerPlacementCancelled = new(
        static callback => PlayerManualMarkerPlacement.Instance?.MarkerPlacementCancelled += callback,
        static callback => PlayerManualMarkerPlacement.Instance?.MarkerPlacementCancelled -= callback);

    public static readonly TutorialEvent ComponentInsertion = new(
        static callback => ScriptEditor.Instance?.onComponentInsertion += callback,
        static callback => ScriptEditor.Instance?.onComponentInsertion -= callback);

    public static readonly TutorialEvent ComponentParameterInsertion = new(
        static callback => ScriptEditor.Instance?.onComponentParameterInsertion += callback,
        static callback => ScriptEditor.Instance?.onComponentParameterInsertion -= callback);

    /// <summary>
    /// Passed second in steps 14, 20, 39, 42 and 43, where LastWaitEndedBy == 1 skips the later
    /// prompts to apply.
    /// </summary>
    public static readonly TutorialEvent ScriptApply = new(
        static callback => ScriptEditor.Instance?.onScriptApply += callback,
        static callback => ScriptEditor.Instance?.onScriptApply -= callback);

    /// <summary>
    /// The callback gets no amount, so steps 32 to 34 count three separate raises.
    /// </summary>
    public static readonly TutorialEvent ResourcesChanged = new(
        static callback => PlayerResources.Instance?.ResourcesChanged += callback,
        static callback => PlayerResources.Instance?.ResourcesChanged -= callback);

    /// <summary>
    /// Doesn't tell which building was placed, so steps 26 and 37 loop until the hub or scout is
    /// found in the scene.
    /// </summary>
    public static readonly TutorialEvent BuildingPlaced = new(
        static callback => BuildingPlacement.Instance?.BuildingPlaced += callback,
        static callback => BuildingPlacement.Instance?.BuildingPlaced -= callback);

    /// <summary>
    /// Step 28 checks the While research again after each raise, as another component may have been
    /// unlocked.
    /// </summary>
    public static readonly TutorialEvent NewComponentUnlocked = new(
        static callback => ResearchHubUI.Instance?.NewComponentUnlocked += callback,
        static callback => ResearchHubUI.Instance?.NewComponentUnlocked -= callback);

    public static readonly TutorialEvent SupplyCollapse = new(
        static callback => EnergyCapacity.Instance?.OnSupplyCollapse += callback,
        static callback => EnergyCapacity.Instance?.OnSupplyCollapse -= callback);
}
