/*
 * Supplies the wording that the tutorial puts before the player, as instance fields whose initial
 * values stand until something assigns others. ShowMission passes a title to the mission box,
 * while ShowInstruction and InstructionWithContinue pass a text to InformationManager, the second
 * also waiting for the continue button. The wording steers nothing: the waits end on events,
 * states, button presses or pauses. A changed text must therefore still ask for the action that
 * its step waits for.
 */
namespace ColonyBlocks.Ui.Tutorial;

/// <summary>The mission titles and instructions; the scene may set others.</summary>
public sealed partial class TutorialManager
{
    /// <summary>
    /// A box receives the string held at the moment of the call, so a title assigned after
    /// ShowMission has run does not change the one on screen.
    /// </summary>
    internal string _mission1Text = "Program the worker to move to a resource";
    internal string _mission2Text = "Program the worker to collect and deliver the resource";
    internal string _mission3Text = "Research a new component";
    internal string _mission4Text = "Automate the workers behaviour";
    internal string _mission5Text = "Build a scout unit";
    internal string _mission6Text = "Program the scout unit to mark resources";
    internal string _mission7Text = "Increase your energy capacity";

    /// <summary>The closing phase's title, shown while the scrap phase runs.</summary>
    internal string _mission8Text = "Collect some scrap";

    internal string _tutorialIntro = "Welcome to colony #285, engineer! The following tutorial will help you program your systems to exploit this place in no time!";
    internal string _tutorialIntro1 = "Your goal is to collect all resources in the area with the greatest possible efficiency!";
    internal string _tutorialIntro2 = "You will implement components to program the behaviour of your units and let them work for you.";
    internal string _workerCanCollectOre = "The worker unit can collect resources.";
    /// <summary>
    /// Picking a building while a marker is being placed cancels the marker, because
    /// HandleBuildSelection calls CancelMarkerPlacement before its own preview starts.
    /// </summary>
    internal string _markOreForTheWorker = "Use the 'PlaceResourceMarker' button to mark a resource for the worker.";
    internal string _placeTheMarkerOnOre = "Place the marker on a resource deposit by clicking on it.";
    /// <summary>
    /// The praise and the words "the marker" only make sense once a marker stands, so this text has
    /// to follow the placing of one.
    /// </summary>
    internal string _clickOnWorkerToOpenEditor = "Well done! Now we need to program the worker to move to the marker. Click on the worker to open its component editor.";
    internal string _editorExplanation1 = "The editor is used to program behaviours for your units.";
    internal string _editorExplanation2 = "On the left side are the components you can use. Components that you place on the right side make up the behaviour the unit will follow.";
    internal string _editorExplanation3 = "Components act like instructions for the unit, executed sequentially from top to bottom.";
    /// <summary>
    /// The component names in quotes are plain text with no link to the components themselves, so
    /// renaming a component means editing each text that quotes it.
    /// </summary>
    internal string _dragInMoveComponent = "Drag the 'Move' component from the left side of the editor to your programmed behaviour on the right side.";
    internal string _dragClosestMarkerToMoveComponent = "Pass in the position of the marker you placed by dragging the 'ClosestResourceMarker' component to the white fields of the 'Move' component and drop it when they're colored red.";
    internal string _pressApply = "Press 'Apply' to make the worker execute the behaviour you programmed.";
    internal string _watchTheWorkerMoveAsProgrammed = "Watch how the worker moves to the position you programmed.";
    internal string _nowTheOreNeedsToBePickedUp = "Now the resource needs to be collected and then dropped into the closest depot.";
    internal string _weNeedToCollectTheOre = "Open the worker's component editor again.";
    internal string _useCollectItem = "Drag in the 'MineResource' component first to make the worker collect the resource.";
    /// <summary>
    /// The order matters because components run from top to bottom: the worker mines first, then
    /// moves to the depot, and only then delivers.
    /// </summary>
    internal string _afterwardsTheWorkerShouldMoveToClosestDepot = "Now try to make the worker 'Move' to the 'ClosestDepot' and 'Deliver' the resource over it. Then press apply!";
    internal string _ifYouProgrammedCorrectlyTheWorkerShouldDeliverTheOre = "If you programmed the behaviour correctly, the worker should deliver the ore to the depot.";
    internal string _collectedOreIsDisplayedInTheTopLeft = "Great! Your collected ore is displayed in your resource bar at the top.";
    internal string _collectOneMoreOreToUnlockANewComponent = "Try to collect one more resource. Don't forget to place a new marker and apply the behaviour again in the editor afterwards.";
    /// <summary>
    /// Shown before the stock covers the price, this would mislead: HandleBuildSelection returns
    /// without a message when ore or parts fall short, and no preview appears.
    /// </summary>
    internal string _openTheBuildMenuResearchHub = "You have collected enough resources to build a research hub! Open the build menu using the button in the bottom right.";
    /// <summary>
    /// Placement still needs a free footprint wholly on the grid; elsewhere the preview turns red
    /// and a tap builds nothing.
    /// </summary>
    internal string _selectTheResearchHub = "Select the research hub and place it anywhere in the world.";
    internal string _clickOnTheResearchHub = "Click on the research hub you just placed to open the research menu!";
    internal string _theWhileComponentCanBeResearched = "The 'While' component can be researched for free. Click on it to unlock it!";
    internal string _openEditorOfWorkerAgain = "Great! Open the component editor of the worker again to add the 'While' component to it's behaviour.";
    internal string _dragInTheWhileComponent = "Drag in the while component and place the other components on top of it. Then press apply!";
    internal string _theWorkerWillNowContinueIndefinitely = "The worker will now repeat its behaviour indefinitely. Don't forget to place new markers for it.";
    internal string _enoughOreForScout = "You have collected enough ore to build a scout unit!";
    internal string _openBuildMenu = "Open the build menu using the button in the bottom right.";
    internal string _selectScout = "Select the scout in the build menu under the 'Units' tab and place it anywhere in the world.";
    internal string _theScoutCanPlaceMarkers = "The scout can place markers on resources for you! Open its component editor by clicking on it.";
    internal string _dragInThePlaceMarkerComponent = "Drag in the 'PlaceResourceMarker' component.";
    /// <summary>
    /// With 1 in the first field and 0 in the second, the direction has a part along the first axis
    /// only.
    /// </summary>
    internal string _dragInTheMoveInDirectionComponent = "Afterwards drag in a 'MoveInDirection' component. Type in a direction, for example 1 in its first field and 0 in its second, and press apply!";
    internal string _watchHowTheMarkerWasPlaced = "Watch how the scout unit places a marker. It would be better to only mark ore deposits. Let's fix that! Open the scouts component editor again.";
    internal string _dragInTheIfComponent = "Drag in the 'If' component and pass the 'IsOnResource' component as an argument by placing it in the white field of the 'If' component.";
    /// <summary>
    /// The nesting makes the marker conditional: over a resource 'IsOnResource' holds and the
    /// marker is placed, elsewhere that component is skipped.
    /// </summary>
    internal string _dragThePlaceMarkerComponentUnderneath = "Drag the 'PlaceResourceMarker' component underneath the 'If' component to only make it execute if the scout is over a resource.";
    internal string _placeEverythingInAWhileLoop = "Place everything in a while-loop and press apply!";
    internal string _watchHowTheScoutNowOnly = "Watch how the scout now only places markers over resources.";
    /// <summary>
    /// A player can get into this state by building, since HandleBuildSelection compares only ore
    /// and parts with the stock; HandleEnergy then adds the new building's consumers to the
    /// balance.
    /// </summary>
    internal string _youExceededYourEnergyCapacity = "You exceeded your energy capacity! Consumed and produced energy is displayed in your resource bar";
    internal string _energyIsConsumedByComponents = "Every component you implement uses energy. It's energy cost is displayed on the right end of the component.";
    /// <summary>
    /// The remedy works without a further step: HandleEnergy registers the producers found on a
    /// placed building in the same call that pays for it.
    /// </summary>
    internal string _placeAnotherPowerStation = "Open the build menu and place a new power station to increase your energy capacity!";
    /// <summary>
    /// For buildings, scrap is the parts price: HandleBuildSelection checks PartsCost against
    /// PartsAmount, and DeductResources takes it off as ResourceType.Scrap.
    /// </summary>
    internal string _someComponentsNeedParts = "You will need to collect scrap in order to unlock certain components or build certain buildings.";
    internal string _unlockNewComponents = "Collecting scrap requires new components. Click on the research hub to open the research menu!";
    internal string _newScrapComponentsScout = "Unlock the component 'IsOnScrap' to let the scout check for scrap and 'PlaceScrapMarker' to let it place a scrap marker for the worker!";
    /// <summary>
    /// The scrap chain needs both units: the scout's 'PlaceScrapMarker' leaves the marker that the
    /// worker's 'ClosestScrapMarker' looks for, so this text complements the scout's.
    /// </summary>
    internal string _newScrapComponentsWorker = "Unlock the component 'ClosestScrapMarker' and 'CollectScrap' to let the worker move to scrap and collect it! Afterwards it can be delivered as usual";
}
