using System.Collections;
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Editor;
using ColonyBlocks.World;

namespace ColonyBlocks.Ui.Tutorial;

/// <summary>
/// The script of the mission, step by step. Waits for the player's next action ignore what was
/// done before they began; waits whose purpose is a state (a menu is open, a hub stands, the
/// supply has collapsed) end at once when it already holds, so a player who went ahead of the
/// script is never held. Where a player can take a path the instruction did not foresee (apply
/// before filling a field, cancel a placement, a Move that aborts) the script follows them.
/// </summary>
public sealed partial class TutorialManager
{
    /// <summary>What the three help buttons do; by default they play the block's clip in the explanation panel.</summary>
    internal Action? _moveHelp;
    internal Action? _whileHelp;
    internal Action? _ifHelp;

    /// <summary>Where the scrap piece the player should see first lies; unset, the scrap spot stays where the scene put it.</summary>
    internal Func<Vector3?>? _findScrap;

    /// <summary>How high over the scrap piece the world arrow's tip stands.</summary>
    internal float _scrapSpotHeight = 0.9f;

    /// <summary>What a scrap block kind is called in the research table: the scout's and the worker's.</summary>
    private static readonly TaskType[] ScoutScrapKinds = [TaskType.IsOnScrap, TaskType.PlaceScrapMarker];
    private static readonly TaskType[] WorkerScrapKinds = [TaskType.CollectScrap, TaskType.ClosestScrapMarker];

    private MoveOutcome moveOutcome;
    private bool listeningToMove;
    private Action? moveFinished;
    private Action? moveAborted;

    private static bool BuildMenuIsOpen => UI.Instance?.BuildMenuIsOpen == true;

    /// <summary>The script: the steps in order, each performing its actions and then waiting.</summary>
    public IEnumerator TutorialRoutine()
    {
        moveFinished ??= () => moveOutcome = MoveOutcome.Finished;
        moveAborted ??= () => moveOutcome = MoveOutcome.Aborted;
        TutorialEvent buildMenu = TutorialEvents.BuildMenuToggled;
        BeginStep(1);
        displayIndex = -1;
        yield return Pause(_mediumNotificationPause);

        BeginStep(2);
        yield return InstructionWithContinue(_tutorialIntro);
        BeginStep(3);
        yield return InstructionWithContinue(_tutorialIntro1);
        BeginStep(4);
        yield return InstructionWithContinue(_tutorialIntro2);

        BeginStep(5);
        ShowMission(_mission1Text);
        PointAt(_tutorialWorkerPointerTransform);
        yield return InstructionWithContinue(_workerCanCollectOre);

        BeginStep(6);
        HideWorldArrow();
        Show(_buildMenuButtonPointer);
        ShowInstruction(_markOreForTheWorker);

        // A menu already open is where this step leads; a player who closes it is led back by step 7's arrows.
        yield return WaitForFirst(() => BuildMenuIsOpen, buildMenu);

        while (true)
        {
            BeginStep(7);
            Hide(_buildMenuButtonPointer);
            Show(_placeMarkerButtonPointer);
            yield return WaitForFirst(IsPlacingMarker, PointAtMarkerButton, [TutorialEvents.MarkerPlacementStarted]);

            BeginStep(8);
            HideInstruction();
            Hide(_placeMarkerButtonPointer);
            Hide(_buildMenuButtonPointer);
            PointAt(_tutorialOrePointerTransform);
            ShowInstruction(_placeTheMarkerOnOre);
            yield return WaitForFirst(null, TutorialEvents.MarkerPlaced, TutorialEvents.MarkerPlacementCancelled);
            if (LastWaitEndedBy == 0)
            {
                break;
            }

            // Cancelled: back to the button, under the instruction that names it.
            HideInstruction();
            HideWorldArrow();
            ShowInstruction(_markOreForTheWorker);
        }

        BeginStep(9);
        HideInstruction();
        HideWorldArrow();
        PointAt(_tutorialWorkerPointerTransform);
        ShowInstruction(_clickOnWorkerToOpenEditor);
        yield return WaitForFirst(EditorIsOpen, TutorialEvents.EditorToggled);

        BeginStep(10);
        HideInstruction();
        HideWorldArrow();
        yield return InstructionWithContinue(_editorExplanation1);
        BeginStep(11);
        yield return InstructionWithContinue(_editorExplanation2);
        BeginStep(12);
        yield return InstructionWithContinue(_editorExplanation3);

        BeginStep(13);
        ListenToTheWorkersMove();
        ShowInstruction(_dragInMoveComponent);
        yield return WaitForFirst(() => ScriptHas(TaskType.Move), TutorialEvents.ComponentInsertion);

        BeginStep(14);
        HideInstruction();
        ShowInstruction(_dragClosestMarkerToMoveComponent);
        AddHelp(_moveHelp ?? PlayMoveExplanation);

        // Applied at once (a typed target): the press of step 15 is behind the player.
        moveOutcome = MoveOutcome.None;
        yield return WaitForFirst(() => ScriptHasFilledSlot(TaskType.Move), TutorialEvents.ComponentParameterInsertion, TutorialEvents.ScriptApply);
        bool applied = LastWaitEndedBy == 1;

        while (true)
        {
            if (!applied)
            {
                BeginStep(15);
                HideInstruction();
                ShowInstruction(_pressApply);
                moveOutcome = MoveOutcome.None;
                yield return WaitForEvent(TutorialEvents.ScriptApply.Subscribe, TutorialEvents.ScriptApply.Unsubscribe);
            }

            // The Move's outcome is heard from the apply on: a Move that gives up at once does so
            // in the frame after the apply, before this wait could begin.
            BeginStep(16);
            HideInstruction();
            ShowInstruction(_watchTheWorkerMoveAsProgrammed);
            yield return WaitForFirst(() => moveOutcome != MoveOutcome.None);
            if (moveOutcome == MoveOutcome.Finished)
            {
                break;
            }

            // The Move gave up (no marker left, an empty field): fix the program and apply again.
            applied = false;
        }

        StopListeningToTheWorkersMove();

        BeginStep(17);
        HideMission();
        yield return Pause(_shortNotificationPause);

        BeginStep(18);
        HideInstruction();
        ShowMission(_mission2Text);
        PointAt(_tutorialDepotPointTransform);
        yield return InstructionWithContinue(_nowTheOreNeedsToBePickedUp);

        BeginStep(19);
        HideWorldArrow();
        PointAt(_tutorialWorkerPointerTransform);
        ShowInstruction(_weNeedToCollectTheOre);
        yield return WaitForFirst(EditorIsOpen, TutorialEvents.EditorToggled);

        BeginStep(20);
        HideInstruction();
        HideWorldArrow();
        ShowInstruction(_useCollectItem);
        yield return WaitForFirst(() => ScriptHas(TaskType.MineResource), TutorialEvents.ComponentInsertion, TutorialEvents.ScriptApply);
        if (LastWaitEndedBy != 1)
        {
            BeginStep(21);
            HideInstruction();
            ShowInstruction(_afterwardsTheWorkerShouldMoveToClosestDepot);
            yield return WaitForEvent(TutorialEvents.ScriptApply.Subscribe, TutorialEvents.ScriptApply.Unsubscribe);
        }

        BeginStep(22);
        HideInstruction();
        ShowInstruction(_ifYouProgrammedCorrectlyTheWorkerShouldDeliverTheOre);
        yield return WaitForEvent(TutorialEvents.ResourcesChanged.Subscribe, TutorialEvents.ResourcesChanged.Unsubscribe);

        BeginStep(23);
        HideInstruction();
        HideMission();
        Show(_resourceBarPointer);
        yield return InstructionWithContinue(_collectedOreIsDisplayedInTheTopLeft);

        BeginStep(24);
        Hide(_resourceBarPointer);
        ShowInstruction(_collectOneMoreOreToUnlockANewComponent);
        yield return WaitForEvent(TutorialEvents.ResourcesChanged.Subscribe, TutorialEvents.ResourcesChanged.Unsubscribe);

        BeginStep(25);
        HideInstruction();
        ShowMission(_mission3Text);
        if (!ResearchHubStands())
        {
            Show(_buildMenuButtonPointer);
            ShowInstruction(_openTheBuildMenuResearchHub);
            yield return WaitForFirst(() => BuildMenuIsOpen || ResearchHubStands(), buildMenu);
        }

        BeginStep(26);
        HideInstruction();
        Hide(_buildMenuButtonPointer);
        if (!ResearchHubStands())
        {
            ShowInstruction(_selectTheResearchHub);

            // Any building ends the wait; only a research hub lets the script go on.
            while (!ResearchHubStands())
            {
                yield return WaitForFirst(null, PointAtBuildMenuWhileClosed, [TutorialEvents.BuildingPlaced]);
            }

            Hide(_buildMenuButtonPointer);
        }

        BeginStep(27);
        HideInstruction();
        ShowInstruction(_clickOnTheResearchHub);
        yield return WaitForFirst(ResearchMenuIsOpen, TutorialEvents.ResearchHubToggled);

        BeginStep(28);
        HideInstruction();
        bool whileResearchedAhead = IsResearched(TaskType.While);
        if (!whileResearchedAhead)
        {
            ShowInstruction(_theWhileComponentCanBeResearched);
            while (!IsResearched(TaskType.While))
            {
                yield return WaitForEvent(TutorialEvents.NewComponentUnlocked.Subscribe, TutorialEvents.NewComponentUnlocked.Unsubscribe);
            }
        }

        BeginStep(29);
        HideInstruction();
        HideMission();

        // The research confirmation's continue; researched before this step, no confirmation is coming.
        if (!whileResearchedAhead)
        {
            yield return WaitForContinueButton();
        }

        BeginStep(30);
        ShowMission(_mission4Text);
        PointAt(_tutorialWorkerPointerTransform);
        ShowInstruction(_openEditorOfWorkerAgain);
        yield return WaitForFirst(EditorIsOpen, TutorialEvents.EditorToggled);

        BeginStep(31);
        HideInstruction();
        HideWorldArrow();
        ShowInstruction(_dragInTheWhileComponent);
        AddHelp(_whileHelp ?? PlayWhileExplanation);
        yield return WaitForEvent(TutorialEvents.ScriptApply.Subscribe, TutorialEvents.ScriptApply.Unsubscribe);

        BeginStep(32);
        HideInstruction();
        HideMission();
        ShowInstruction(_theWorkerWillNowContinueIndefinitely);
        yield return WaitForEvent(TutorialEvents.ResourcesChanged.Subscribe, TutorialEvents.ResourcesChanged.Unsubscribe);
        BeginStep(33);
        yield return WaitForEvent(TutorialEvents.ResourcesChanged.Subscribe, TutorialEvents.ResourcesChanged.Unsubscribe);
        BeginStep(34);
        yield return WaitForEvent(TutorialEvents.ResourcesChanged.Subscribe, TutorialEvents.ResourcesChanged.Unsubscribe);

        BeginStep(35);
        HideInstruction();
        ShowMission(_mission5Text);
        yield return InstructionWithContinue(_enoughOreForScout);

        BeginStep(36);
        if (!BuildMenuIsOpen && !ScoutStands())
        {
            Show(_buildMenuButtonPointer);
            ShowInstruction(_openBuildMenu);
            yield return WaitForFirst(() => BuildMenuIsOpen || ScoutStands(), buildMenu);
            HideInstruction();
            Hide(_buildMenuButtonPointer);
        }

        BeginStep(37);
        if (!ScoutStands())
        {
            ShowInstruction(_selectScout);
            while (!ScoutStands())
            {
                yield return WaitForFirst(null, PointAtBuildMenuWhileClosed, [TutorialEvents.BuildingPlaced]);
            }

            Hide(_buildMenuButtonPointer);
        }

        BeginStep(38);
        HideInstruction();
        HideMission();
        ShowMission(_mission6Text);
        ShowInstruction(_theScoutCanPlaceMarkers);
        yield return WaitForFirst(() => EditorIsOpenOn(BehaviourType.Scout), TutorialEvents.EditorToggled);

        BeginStep(39);
        HideInstruction();
        ShowInstruction(_dragInThePlaceMarkerComponent);
        yield return WaitForFirst(() => ScriptHas(TaskType.PlaceResourceMarker), TutorialEvents.ComponentInsertion, TutorialEvents.ScriptApply);
        if (LastWaitEndedBy != 1)
        {
            BeginStep(40);
            HideInstruction();
            ShowInstruction(_dragInTheMoveInDirectionComponent);
            yield return WaitForEvent(TutorialEvents.ScriptApply.Subscribe, TutorialEvents.ScriptApply.Unsubscribe);
        }

        BeginStep(41);
        HideInstruction();
        ShowInstruction(_watchHowTheMarkerWasPlaced);
        yield return WaitForEvent(TutorialEvents.EditorToggled.Subscribe, TutorialEvents.EditorToggled.Unsubscribe);

        BeginStep(42);
        HideInstruction();
        ShowInstruction(_dragInTheIfComponent);
        // Dragging the If in is itself an insertion: only a block already under the If puts
        // the player ahead of step 43.
        yield return WaitForFirst(() => ScriptHasFilledSlot(TaskType.If), TutorialEvents.ComponentParameterInsertion, TutorialEvents.ScriptApply);
        int ahead = LastWaitEndedBy == 1 ? 2 : ScriptHasBody(TaskType.If) ? 1 : 0;
        if (ahead != 2)
        {
            if (ahead != 1)
            {
                BeginStep(43);
                HideInstruction();
                ShowInstruction(_dragThePlaceMarkerComponentUnderneath);
                AddHelp(_ifHelp ?? PlayIfExplanation);
                yield return WaitForFirst(null, TutorialEvents.ComponentInsertion, TutorialEvents.ScriptApply);
                ahead = LastWaitEndedBy == 1 ? 2 : 1;
            }

            if (ahead != 2)
            {
                BeginStep(44);
                HideInstruction();
                ShowInstruction(_placeEverythingInAWhileLoop);
                yield return WaitForEvent(TutorialEvents.ScriptApply.Subscribe, TutorialEvents.ScriptApply.Unsubscribe);
            }
        }

        BeginStep(45);
        HideInstruction();
        yield return InstructionWithContinue(_watchHowTheScoutNowOnly);

        BeginStep(46);
        HideMission();

        // The loop applied at step 44 has usually collapsed the supply already. A player whose
        // programs never exceed it, and who builds a station anyway, has done the mission ahead.
        yield return WaitForFirst(SupplyHasCollapsed, TutorialEvents.SupplyCollapse, TutorialEvents.BuildingPlaced);
        bool raisedAhead = LastWaitEndedBy == 1 && !SupplyHasCollapsed();
        if (!raisedAhead)
        {
            BeginStep(47);
            ShowMission(_mission7Text);
            yield return InstructionWithContinue(_youExceededYourEnergyCapacity);
            BeginStep(48);
            yield return InstructionWithContinue(_energyIsConsumedByComponents);

            BeginStep(49);
            ShowInstruction(_placeAnotherPowerStation);

            // A station ends it; so does a supply brought back another way (a leaner program),
            // the one way out for a player without the ore for a station.
            yield return WaitForFirst(() => !SupplyHasCollapsed(), TutorialEvents.BuildingPlaced);
        }

        BeginStep(50);
        HideInstruction();
        HideMission();
        yield return Pause(_longNotificationPause);

        BeginStep(51);
        CheckScrapResearch();
        if (scoutScrapComponentsAlreadyUnlocked && workerScrapComponentsAlreadyUnlocked)
        {
            Finish();
            yield break;
        }

        // The closing phase gets its mission like the seven before it; it goes when the phase ends.
        ShowMission(_mission8Text);
        if (PlaceScrapSpot())
        {
            PointAt(_tutorialScrapPointerTransform);
        }

        yield return InstructionWithContinue(_someComponentsNeedParts);

        BeginStep(52);
        HideWorldArrow();
        ShowInstruction(_unlockNewComponents);
        yield return WaitForFirst(ResearchMenuIsOpen, TutorialEvents.ResearchHubToggled);

        BeginStep(53);
        HideInstruction();
        if (!scoutScrapComponentsAlreadyUnlocked)
        {
            yield return InstructionWithContinue(_newScrapComponentsScout);
        }

        BeginStep(54);
        if (!workerScrapComponentsAlreadyUnlocked)
        {
            yield return InstructionWithContinue(_newScrapComponentsWorker);
        }

        BeginStep(55);
        HideMission();
        Finish();
    }

    private enum MoveOutcome
    {
        None,
        Finished,
        Aborted,
    }

    private void ListenToTheWorkersMove()
    {
        if (_tutorialWorkerMoveTask is { } move && !listeningToMove)
        {
            move.onTaskFinish += moveFinished;
            move.onTaskAbort += moveAborted;
            listeningToMove = true;
        }
    }

    private void StopListeningToTheWorkersMove()
    {
        if (_tutorialWorkerMoveTask is { } move && listeningToMove)
        {
            move.onTaskFinish -= moveFinished;
            move.onTaskAbort -= moveAborted;
        }

        listeningToMove = false;
    }

    /// <summary>Step 51: the scrap spot moved over a piece of scrap; false when there is none to point at.</summary>
    private bool PlaceScrapSpot()
    {
        if (_tutorialScrapPointerTransform is not { } spot)
        {
            return false;
        }

        if (_findScrap is null)
        {
            return true;
        }

        if (_findScrap() is not { } scrap)
        {
            return false;
        }

        spot.Position = scrap + new Vector3(0f, _scrapSpotHeight, 0f);
        return true;
    }

    private static bool IsPlacingMarker() => PlayerManualMarkerPlacement.Instance?.IsPlacingMarker == true;

    private static bool EditorIsOpen() => ScriptEditor.Instance is { IsOpen: true };

    private static bool EditorIsOpenOn(BehaviourType type) =>
        ScriptEditor.Instance is { IsOpen: true, Unit: { } unit } && unit.GetComponent<TaskExecutor>() is { } executor && executor.Type == type;

    private static bool ResearchMenuIsOpen() => UI.Instance is { ResearchHubIsOpen: true };

    private static bool SupplyHasCollapsed() => EnergyCapacity.Instance is { IsSupplying: false };

    /// <summary>Whether the behaviour open in the editor has a row of that kind.</summary>
    private static bool ScriptHas(TaskType kind)
    {
        if (ScriptEditor.Instance is not { IsOpen: true } editor)
        {
            return false;
        }

        IReadOnlyList<ScriptComponent> rows = editor.ScriptComponents;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Task?.GetTaskType() == kind)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the behaviour open in the editor has a row of that kind with a body.</summary>
    private static bool ScriptHasBody(TaskType kind)
    {
        if (ScriptEditor.Instance is not { IsOpen: true } editor)
        {
            return false;
        }

        IReadOnlyList<ScriptComponent> rows = editor.ScriptComponents;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Task?.GetTaskType() == kind && rows[i].FarthestBodyComponentIndexOffset != 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the behaviour open in the editor has a row of that kind with a block in a slot.</summary>
    private static bool ScriptHasFilledSlot(TaskType kind)
    {
        if (ScriptEditor.Instance is not { IsOpen: true } editor)
        {
            return false;
        }

        IReadOnlyList<ScriptComponent> rows = editor.ScriptComponents;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Task?.GetTaskType() == kind && rows[i].GetParameterDependencies().Count > 0)
            {
                return true;
            }
        }

        return false;
    }

    private bool ResearchHubStands() => FindInScene<ResearchHub>(static _ => true);

    private bool ScoutStands() => FindInScene<TaskExecutor>(static executor => executor.Type == BehaviourType.Scout);

    /// <summary>Looks for a live component of the kind among the scene's world objects (called on events, not every frame).</summary>
    private bool FindInScene<T>(Func<T, bool> match)
        where T : Engine.Scenes.Component
    {
        IReadOnlyList<Engine.Scenes.Entity> roots = Scene.RootEntities;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<T>() is { IsDestroyed: false } found && match(found))
            {
                return true;
            }
        }

        return false;
    }

    private bool IsResearched(TaskType kind) =>
        _componentResearchData is null
        || !_componentResearchData.ComponentResearchDataDictionary.TryGetValue(kind, out ComponentResearchData? entry)
        || entry.IsUnlocked;

    /// <summary>Step 51: which scrap block kinds the player has researched already.</summary>
    private void CheckScrapResearch()
    {
        scoutScrapComponentsAlreadyUnlocked = false;
        workerScrapComponentsAlreadyUnlocked = false;
        if (_componentResearchData is null)
        {
            return;
        }

        foreach (ComponentResearchData entry in _componentResearchData.ComponentResearchDataDictionary.Values)
        {
            if (Array.IndexOf(ScoutScrapKinds, entry.ThisTaskType) >= 0 && entry.IsUnlocked)
            {
                scoutScrapComponentsAlreadyUnlocked = true;
                break;
            }
        }

        foreach (ComponentResearchData entry in _componentResearchData.ComponentResearchDataDictionary.Values)
        {
            if (Array.IndexOf(WorkerScrapKinds, entry.ThisTaskType) >= 0 && entry.IsUnlocked)
            {
                workerScrapComponentsAlreadyUnlocked = true;
                break;
            }
        }
    }

    private static void PlayMoveExplanation()
    {
        if (VideoExplanationsManager.Instance is { } videos)
        {
            videos.SetVideo(videos.MoveComponentExplanation, videos.MoveExplanationText);
        }
    }

    private static void PlayWhileExplanation()
    {
        if (VideoExplanationsManager.Instance is { } videos)
        {
            videos.SetVideo(videos.WhileComponentExplanation, videos.WhileExplanationText);
        }
    }

    private static void PlayIfExplanation()
    {
        if (VideoExplanationsManager.Instance is { } videos)
        {
            videos.SetVideo(videos.IfComponentExplanation, videos.IfExplanationText);
        }
    }

    private void AddHelp(Action? help)
    {
        if (help is not null)
        {
            AddHelpButton(help);
        }
    }

    // Step 7: the place-marker button is in the build menu; while the menu is closed the arrow
    // points at the button that opens it.
    private void PointAtMarkerButton()
    {
        bool open = BuildMenuIsOpen;
        SetActive(_placeMarkerButtonPointer, open);
        SetActive(_buildMenuButtonPointer, !open);
    }

    // Steps 26 and 37: a player who closed the menu, or cancelled the placement, is shown the way back.
    private void PointAtBuildMenuWhileClosed() =>
        SetActive(_buildMenuButtonPointer, !BuildMenuIsOpen && BuildingPlacement.Instance?.IsCurrentlyPlacingBuilding != true);

    private static void SetActive(Engine.Scenes.Entity? arrow, bool active)
    {
        if (arrow is not null && arrow.ActiveSelf != active)
        {
            arrow.SetActive(active);
        }
    }
}
