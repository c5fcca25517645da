using System.Numerics;
using System.Text;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.Ui;
using ColonyBlocks.Ui.Tutorial;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.Tutorial;

/// <summary>
/// A new player who does what each instruction asks, through the mouse and the keyboard only:
/// taps on buttons where they are drawn, taps on the world where things stand, blocks dragged
/// from the palette into the behaviour and into slots, rows dragged into the bodies of If and
/// While, typed fields, and one Apply per program. Every place it presses is read from the scene
/// as laid out, and every gesture goes into its journal with the program it left.
/// </summary>
internal sealed class TutorialPlayer
{
    /// <summary>How long a step is left to settle (boxes slide in, menus slide up) before the player acts, in real seconds.</summary>
    private const float ReadingTime = 0.6f;

    /// <summary>How long the player waits on a step that does not move on before acting again.</summary>
    private const float RetryAfter = 6f;

    private readonly TestScene test;
    private readonly float frameTime;
    private readonly StringBuilder journal = new();
    private int lastStep = -1;
    private float stepEnteredAt;
    private float actedAt = float.NegativeInfinity;
    private Entity? scout;

    public TutorialPlayer(TestScene test, MainScene main, int framesPerSecond)
    {
        this.test = test;
        Main = main;
        frameTime = 1f / framesPerSecond;
    }

    public MainScene Main { get; }

    /// <summary>Where set, the length of each frame in turn instead of the fixed one (an uneven frame rate).</summary>
    public Func<float>? FrameTimes { get; init; }

    /// <summary>The player first applies the Move with its fields left empty, sees it give up, then fixes it.</summary>
    public bool AppliesAnEmptyMoveFirst { get; init; }

    /// <summary>Every instruction and mission the player read.</summary>
    public HashSet<string> Read { get; } = [];

    /// <summary>Every step the player saw.</summary>
    public SortedSet<int> Seen { get; } = [];

    public TutorialManager Tutorial => Main.Tutorial;

    /// <summary>The Scout the player placed.</summary>
    public Entity Scout => FindScout();

    public float RealSeconds { get; private set; }

    /// <summary>The steps the player has seen, in order, with the time each began and every gesture it made in them.</summary>
    public string Journal => journal.ToString();

    private Mouse Mouse => test.Scene.Devices.Mouse;

    private Keyboard Keyboard => test.Scene.Devices.Keyboard;

    private ScriptEditor Editor => Main.Editor;

    public void Step()
    {
        float seconds = FrameTimes?.Invoke() ?? frameTime;
        test.Scene.Step(seconds);
        RealSeconds += seconds;
    }

    public void Wait(float seconds)
    {
        float end = RealSeconds + seconds;
        while (RealSeconds < end)
        {
            Step();
        }
    }

    /// <summary>Taps "Tutorial" on the title menu and waits for the fade to end.</summary>
    public void ChooseTheTutorial()
    {
        TapButton("Tutorial");
        for (float start = RealSeconds; RealSeconds - start < 5f && !Tutorial.HasStarted;)
        {
            Step();
        }
    }

    /// <summary>Plays until the tutorial ends; fails naming the step it is stuck at when it takes longer than <paramref name="limitSeconds"/>.</summary>
    public void PlayToTheEnd(float limitSeconds, Action? beforeEachStep = null) => PlayUntil(int.MaxValue, limitSeconds, beforeEachStep);

    /// <summary>Plays until the tutorial reaches <paramref name="stopAtStep"/> or ends.</summary>
    public void PlayUntil(int stopAtStep, float limitSeconds, Action? beforeEachStep = null)
    {
        while (!Tutorial.IsFinished && Tutorial.CurrentStep < stopAtStep)
        {
            if (RealSeconds > limitSeconds)
            {
                Assert.Fail($"The tutorial got stuck at step {Tutorial.CurrentStep} (\"{ShownInstruction()}\").\n{Journal}");
            }

            int step = Tutorial.CurrentStep;
            if (step != lastStep)
            {
                lastStep = step;
                Seen.Add(step);
                stepEnteredAt = RealSeconds;
                actedAt = float.NegativeInfinity;
                journal.Append(RealSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).Append(" s: step ").Append(step).Append('\n');
                beforeEachStep?.Invoke();
            }

            CheckWhatIsShown(step);
            bool settled = RealSeconds - stepEnteredAt >= ReadingTime;
            bool due = RealSeconds - actedAt >= RetryAfter;
            if (settled && due)
            {
                actedAt = RealSeconds;
                Act(step);
                continue;
            }

            Step();
        }
    }

    /// <summary>At most one arrow and one mission at a time, and a shown screen arrow stands on the screen.</summary>
    private void CheckWhatIsShown(int step)
    {
        int arrows = 0;
        foreach (Entity? arrow in new[] { Tutorial._buildMenuButtonPointer, Tutorial._placeMarkerButtonPointer, Tutorial._resourceBarPointer, Tutorial._worldSpacePointer })
        {
            if (arrow is { ActiveSelf: true })
            {
                arrows++;
            }
        }

        Assert.True(arrows <= 1, $"{arrows} arrows are shown at step {step}.");
        ReadBox(Main.Information.InformationBox);
        ReadBox(Tutorial.MissionBox);
        Assert.True(Tutorial._missionInformationBox!.EntryCount <= 1, $"The mission box holds {Tutorial._missionInformationBox.EntryCount} missions at step {step}.");
    }

    private void ReadBox(InformationBox? box)
    {
        if (box is null)
        {
            return;
        }

        for (int i = Math.Max(0, box.NextEntryIndex - 3); i < box.NextEntryIndex; i++)
        {
            if (box.GetEntry(i) is { } entry)
            {
                Read.Add(entry.ContentText);
            }
        }
    }

    /// <summary>What the general information box shows last.</summary>
    public string ShownInstruction()
    {
        InformationBox? box = Main.Information.InformationBox;
        if (box is null)
        {
            return string.Empty;
        }

        for (int i = box.NextEntryIndex - 1; i >= 0; i--)
        {
            if (box.GetEntry(i) is { } entry)
            {
                return entry.ContentText;
            }
        }

        return string.Empty;
    }

    private void Act(int step)
    {
        if (TryContinue())
        {
            return;
        }

        // The research menu covers the world; the player closes it to tap in the world again.
        if (Main.Coordinator.ResearchHubIsOpen && step is not (28 or 29 or 53 or 54))
        {
            TapButton(ResearchMenu.CloseCaption);
            Wait(0.3f);
        }

        switch (step)
        {
            case 6 or 25 or 36:
                if (!Main.Coordinator.BuildMenuIsOpen)
                {
                    TapButton("Build");
                }

                break;
            case 7:
                // The ore is found before the placement starts: while placing, the pointer aims the marker.
                BringIntoView(Main.TutorialOre.Transform.Position);
                if (!Main.Coordinator.BuildMenuIsOpen)
                {
                    TapButton("Build");
                    Wait(0.6f);
                }

                TapButton("Mark ore");
                break;
            case 8:
                TapTile(Tile(Main.TutorialOre.Transform.Position), hover: true);
                break;
            case 9 or 19 or 30:
                TapUnit(Main.FirstWorker);
                break;
            case 13:
                OpenOn(Main.FirstWorker);
                if (Row(TaskType.Move) is null)
                {
                    DragFromPalette(TaskType.Move, Editor.ScriptComponents.Count);
                }

                break;
            case 14:
                if (AppliesAnEmptyMoveFirst)
                {
                    TapApply();
                }
                else
                {
                    FillSlot(Row(TaskType.Move)!, MoveToPositionTaskComponent.TargetPositionParameter, TaskType.ClosestResourceMarker);
                }

                break;
            case 15:
                OpenOn(Main.FirstWorker);
                FillSlot(Row(TaskType.Move)!, MoveToPositionTaskComponent.TargetPositionParameter, TaskType.ClosestResourceMarker);
                TapApply();
                break;
            case 20:
                OpenOn(Main.FirstWorker);
                if (Row(TaskType.MineResource) is null)
                {
                    DragFromPalette(TaskType.MineResource, Editor.ScriptComponents.Count);
                }

                break;
            case 21:
                OpenOn(Main.FirstWorker);
                if (Row(TaskType.Move, 1) is null)
                {
                    DragFromPalette(TaskType.Move, Editor.ScriptComponents.Count);
                }

                FillSlot(Row(TaskType.Move, 1)!, MoveToPositionTaskComponent.TargetPositionParameter, TaskType.ClosestDepot);
                if (Row(TaskType.Deliver) is null)
                {
                    DragFromPalette(TaskType.Deliver, Editor.ScriptComponents.Count);
                }

                TapApply();
                break;
            case 24:
                // As the instruction says: a new marker, then the same program applied again.
                if (Main.FirstWorkerExecutor.State != TaskExecutorState.Idle || Main.Markers.ResourceMarkerAmount > 0)
                {
                    LookAgainSoon();
                    break;
                }

                MarkNextOre();
                OpenOn(Main.FirstWorker);
                TapApply();
                break;
            case 32 or 33 or 34:
                // The loop fetches on its own; the player keeps a marker out for it.
                if (Main.Markers.ResourceMarkerAmount == 0 && !Main.MarkerPlacement.IsPlacingMarker)
                {
                    MarkNextOre();
                }

                LookAgainSoon();
                break;
            case 26:
                Build(BuildingsTable.ResearchHubName, units: false, width: 2);
                break;
            case 27 or 52:
                TapResearchHub();
                break;
            case 28:
                TapResearch(TaskType.While);
                break;
            case 31:
                OpenOn(Main.FirstWorker);
                WrapInALoop();
                TapApply();
                break;
            case 37:
                Build(BuildingsTable.ScoutName, units: true, width: 1);
                break;
            case 38 or 41:
                TapUnit(FindScout());
                break;
            case 39:
                OpenOn(FindScout());
                if (Row(TaskType.PlaceResourceMarker) is null)
                {
                    DragFromPalette(TaskType.PlaceResourceMarker, Editor.ScriptComponents.Count);
                }

                break;
            case 40:
                OpenOn(FindScout());
                if (Row(TaskType.MoveInDirection) is null)
                {
                    DragFromPalette(TaskType.MoveInDirection, Editor.ScriptComponents.Count);
                }

                TypeTile(Row(TaskType.MoveInDirection)!, MoveInDirectionTaskComponent.TargetPositionParameter, new Vector2Int(1, 0));
                TapApply();
                break;
            case 42:
                OpenOn(FindScout());
                if (Row(TaskType.If) is null)
                {
                    DragFromPalette(TaskType.If, 0);
                }

                FillSlot(Row(TaskType.If)!, "Condition", TaskType.IsOnResource);
                break;
            case 43:
                OpenOn(FindScout());
                if (Row(TaskType.If) is { FarthestBodyComponentIndexOffset: 0 } condition)
                {
                    ScriptComponent marker = Row(TaskType.PlaceResourceMarker)!;
                    Log($"drag {marker.Task!.GetTaskType()} under the If");
                    DragToGap(ScriptEditorDragPoints.Grab(marker), condition.Entity.SiblingIndex + 1, attached: true);
                }

                break;
            case 44:
                OpenOn(FindScout());
                WrapInALoop();
                TapApply();
                break;
            case 46:
                // The supply holds (a player's own, leaner programs): build the station ahead.
                Build(BuildingsTable.PowerStationName, units: false, width: 2);
                break;
            case 49:
                if (Main.Buildable(BuildingsTable.PowerStationName) is { } station
                    && (Main.Resources.OreAmount < station.OreCost || Main.Resources.PartsAmount < station.PartsCost))
                {
                    // No station to be had: the Scout's program goes, and the supply comes back.
                    OpenOn(FindScout());
                    TapButton("Clear");
                    TapApply();
                }
                else
                {
                    Build(BuildingsTable.PowerStationName, units: false, width: 2);
                }

                break;
        }
    }

    private void LookAgainSoon() => actedAt = RealSeconds - RetryAfter + 1f;

    /// <summary>
    /// Puts the program in a While that repeats it for ever: the While dragged to the top, then
    /// each block dragged above it in its order (a block that stood under an If goes back under
    /// it), and the While's condition switched on.
    /// </summary>
    private void WrapInALoop()
    {
        if (Row(TaskType.While) is not null)
        {
            return;
        }

        IReadOnlyList<ScriptComponent> rows = Editor.ScriptComponents;
        var order = new List<(ScriptComponent Row, bool UnderAnIf)>();
        for (int i = 0; i < rows.Count; i++)
        {
            bool underAnIf = false;
            for (int j = 0; j < i; j++)
            {
                if (rows[j].Task?.GetTaskType() == TaskType.If && i <= j + rows[j].FarthestBodyComponentIndexOffset)
                {
                    underAnIf = true;
                }
            }

            order.Add((rows[i], underAnIf));
        }

        DragFromPalette(TaskType.While, 0);
        for (int i = 0; i < order.Count; i++)
        {
            (ScriptComponent row, bool underAnIf) = order[i];
            Log($"drag {row.Task!.GetTaskType()} above the While");
            DragToGap(ScriptEditorDragPoints.Grab(row), i, attached: underAnIf);
        }

        ScriptComponent loop = Row(TaskType.While)!;
        Log("switch the While's condition on");
        TapUi(loop.ParameterInputs["Condition"].GetComponent<BoolInput>()!.toggle!);
    }

    /// <summary>A palette block dragged into the behaviour to stand as row <paramref name="index"/>.</summary>
    private void DragFromPalette(TaskType kind, int index)
    {
        Log($"drag {kind} from the palette to row {index}");
        DragToGap(ScriptEditorDragPoints.Grab(PaletteRow(kind)), index, attached: true);
    }

    /// <summary>A result block dragged from the palette into a row's empty slot.</summary>
    private void FillSlot(ScriptComponent host, string parameter, TaskType kind)
    {
        if (host.GetParameterDependencies().ContainsKey(parameter))
        {
            return;
        }

        Log($"drop {kind} into {host.Task!.GetTaskType()}'s {parameter}");
        Vector2 from = ScriptEditorDragPoints.Grab(PaletteRow(kind));
        Mouse.Position = from;
        Mouse.SetButton(MouseButton.Left, true);
        Step();
        Vector2 begun = from + new Vector2(8f, 0f);
        MoveInSteps(from, begun, 2);
        Vector2 to = ScriptEditorDragPoints.Slot(host, parameter);
        MoveInSteps(begun, to, 6);
        Release();
        Assert.True(host.GetParameterDependencies().ContainsKey(parameter), $"{kind} did not land in {host.Task.GetTaskType()}'s {parameter} at step {Tutorial.CurrentStep}.\n{Journal}");
    }

    /// <summary>
    /// Picks up what is under <paramref name="from"/>, and once the drag has begun carries it to
    /// the place where it becomes row <paramref name="index"/>; attached, it belongs with the row above.
    /// </summary>
    private void DragToGap(Vector2 from, int index, bool attached)
    {
        int before = Editor.ScriptComponents.Count;
        Mouse.Position = from;
        Mouse.SetButton(MouseButton.Left, true);
        Step();
        Vector2 begun = from + new Vector2(8f, 0f);
        MoveInSteps(from, begun, 2);
        Vector2 to = ScriptEditorDragPoints.Gap(Editor, index, attached);
        MoveInSteps(begun, to, 5);
        Mouse.Position = to;
        Step();
        Release();
        journal.Append("    ").Append(Program()).Append('\n');
        Assert.True(Editor.ScriptComponents.Count >= before, $"A drag lost a block at step {Tutorial.CurrentStep}.\n{Journal}");
    }

    private void MoveInSteps(Vector2 from, Vector2 to, int steps)
    {
        for (int i = 1; i <= steps; i++)
        {
            Mouse.Position = Vector2.Lerp(from, to, i / (float)steps);
            Step();
        }
    }

    private void Release()
    {
        Mouse.SetButton(MouseButton.Left, false);
        Step();
        Step();
    }

    /// <summary>The editor open on the unit: tapped in the world when it is not.</summary>
    private void OpenOn(Entity unit)
    {
        if (Editor.IsOpen && Editor.Unit == unit)
        {
            return;
        }

        if (Editor.IsOpen)
        {
            TapButton("Cancel");
            Wait(0.3f);
        }

        TapUnit(unit);
        Wait(0.3f);
        Assert.True(Editor.IsOpen && Editor.Unit == unit, $"The editor did not open on '{unit.Name}' at step {Tutorial.CurrentStep}.\n{Journal}");
    }

    /// <summary>The <paramref name="nth"/> row of that kind in the behaviour, counted from 0.</summary>
    private ScriptComponent? Row(TaskType kind, int nth = 0)
    {
        foreach (ScriptComponent row in Editor.ScriptComponents)
        {
            if (row.Task?.GetTaskType() == kind && nth-- == 0)
            {
                return row;
            }
        }

        return null;
    }

    private ScriptComponent PaletteRow(TaskType kind)
    {
        foreach (ScriptComponent row in Editor.SelectionComponents)
        {
            if (row.Task?.GetTaskType() == kind)
            {
                return row;
            }
        }

        Assert.Fail($"No {kind} in the palette at step {Tutorial.CurrentStep}.\n{Journal}");
        return null!;
    }

    /// <summary>The behaviour in the editor as the player reads it: each row, its body's extent and what fills its slots.</summary>
    private string Program()
    {
        var text = new StringBuilder();
        foreach (ScriptComponent row in Editor.ScriptComponents)
        {
            text.Append(row.Task?.GetTaskType());
            if (row.FarthestBodyComponentIndexOffset != 0)
            {
                text.Append('[').Append(row.FarthestBodyComponentIndexOffset).Append(']');
            }

            foreach (KeyValuePair<string, ScriptComponent> slot in row.GetParameterDependencies())
            {
                text.Append('(').Append(slot.Value.Task?.GetTaskType()).Append(')');
            }

            text.Append(' ');
        }

        return text.ToString().TrimEnd();
    }

    private void Log(string gesture) => journal.Append("  ").Append(gesture).Append('\n');

    /// <summary>A hand marker on the ore nearest the Worker that it is not standing on, through the build menu's button.</summary>
    private void MarkNextOre()
    {
        Vector2Int worker = Tile(Main.FirstWorker.Transform.Position);
        Vector2Int? best = null;
        float bestDistance = float.MaxValue;
        foreach (CollectableResource ore in Main.OreSpawner.OreInWorld)
        {
            if (ore.IsDestroyed || ore.IsCollected || ore.TilePosition == worker)
            {
                continue;
            }

            float distance = Vector2.Distance(new Vector2(ore.TilePosition.X, ore.TilePosition.Y), new Vector2(worker.X, worker.Y));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = ore.TilePosition;
            }
        }

        Assert.True(best.HasValue, $"No ore to mark at step {Tutorial.CurrentStep}.\n{Journal}");
        Log($"mark the ore at {best}");

        // Found before the placement starts: while placing, the pointer aims the marker.
        BringIntoView(MainScene.TileCentre(best!.Value));
        if (!Main.Coordinator.BuildMenuIsOpen)
        {
            TapButton("Build");
            Wait(0.6f);
        }

        TapButton("Mark ore");
        Wait(0.2f);
        TapTile(best!.Value, hover: true);
        Wait(0.2f);

        // The menu covers the bottom of the world: the player puts it away again.
        if (Main.Coordinator.BuildMenuIsOpen)
        {
            TapButton("Build");
            Wait(0.3f);
        }
    }

    /// <summary>Taps the help button of the newest instruction that has one; false when none is shown.</summary>
    public bool TapHelp()
    {
        Wait(ReadingTime);
        InformationBox box = Main.Information.InformationBox!;
        for (int i = box.NextEntryIndex - 1; i >= 0; i--)
        {
            if (box.GetEntry(i) is { IsHelpButtonActive: true } entry)
            {
                TapUi(entry.helpButton!);
                return true;
            }
        }

        return false;
    }

    /// <summary>Taps the newest continue button on the screen, if there is one.</summary>
    private bool TryContinue()
    {
        InformationBox? box = Main.Information.InformationBox;
        if (box is null)
        {
            return false;
        }

        for (int i = box.NextEntryIndex - 1; i >= 0; i--)
        {
            if (box.GetEntry(i) is { IsContinueButtonActive: true } entry)
            {
                Log("continue");
                TapUi(entry.continueButton!);
                return true;
            }
        }

        return false;
    }

    private void Build(string name, bool units, int width)
    {
        if (!Main.Coordinator.BuildMenuIsOpen)
        {
            TapButton("Build");
            Wait(0.8f);
        }

        TapButton(units ? "Units" : "Buildings");
        Wait(0.2f);
        TapButton(name);
        Wait(0.2f);
        Vector2Int corner = FreeCorner(width);
        journal.Append("  build ").Append(name).Append(" at ").Append(corner).Append('\n');
        TapTile(corner, hover: true);
        Wait(0.3f);
    }

    /// <summary>A free footprint near the middle of the view, north first, whose middle is in view and not under a panel, as a player would pick.</summary>
    private Vector2Int FreeCorner(int width)
    {
        Vector2Int around = Tile(Main.CameraRig.Transform.Position);
        for (int ring = 2; ring <= 9; ring++)
        {
            for (int dy = ring; dy >= -ring; dy--)
            {
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != ring)
                    {
                        continue;
                    }

                    var corner = new Vector2Int(around.X + dx, around.Y + dy);
                    if (BuildingPlacement.IsBuildAreaFree(corner, width) && !AUnitStandsOn(corner, width) && InView(MainScene.BuildingPosition(corner, width)) && InView(MainScene.TileCentre(corner)) && GroundShowsAt(corner))
                    {
                        return corner;
                    }
                }
            }
        }

        throw new InvalidOperationException($"No free place to build in view.\n{Journal}");
    }

    /// <summary>Whether a unit stands on the footprint or right next to it: a player builds beside units, not on them.</summary>
    private bool AUnitStandsOn(Vector2Int corner, int width)
    {
        foreach (Entity root in test.Scene.RootEntities)
        {
            if (root.GetComponent<TaskExecutor>() is { IsDestroyed: false })
            {
                Vector3 at = root.Transform.Position;
                if (at.X >= corner.X - 1.5f && at.X <= corner.X + width + 0.5f && at.Z >= corner.Y - 1.5f && at.Z <= corner.Y + width + 0.5f)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Whether a tap on the tile reaches the ground there, not a building standing in front of it.</summary>
    private bool GroundShowsAt(Vector2Int tile)
    {
        Vector3 screen = Main.Camera.WorldToScreenPoint(MainScene.TileCentre(tile));
        return test.Scene.Physics.Raycast(Main.Camera, new Vector2(screen.X, screen.Y), out Engine.Physics.RaycastHit hit, 1000f, Engine.Physics.LayerMask.Everything)
            && hit.Collider.Entity.Layer == GameLayers.Ground;
    }

    /// <summary>Whether a point of the world shows well inside the screen, not under a panel.</summary>
    private bool InView(Vector3 world)
    {
        Vector3 screen = Main.Camera.WorldToScreenPoint(world);
        float width = test.Scene.Screen.Width;
        float height = test.Scene.Screen.Height;
        return screen.Z > 0f && screen.X > 0.08f * width && screen.X < 0.92f * width && screen.Y > 0.12f * height && screen.Y < 0.8f * height
            && !test.Scene.Ui.IsPointerOverUi(new Vector2(screen.X, screen.Y));
    }

    private void TapResearchHub()
    {
        foreach (Entity root in test.Scene.RootEntities)
        {
            if (root.GetComponent<ResearchHub>() is { IsDestroyed: false } hub)
            {
                BringIntoView(hub.Transform.Position);
                Log($"tap the research hub at {Tile(hub.Transform.Position)}");
                TapWorld(hub.Transform.Position + new Vector3(0f, 0.6f, 0f));
                return;
            }
        }
    }

    private void TapResearch(TaskType kind)
    {
        foreach (ResearchButton entry in Main.ResearchMenu.ResearchButtons)
        {
            if (entry.ThisComponentResearchData?.ThisTaskType == kind)
            {
                Log($"tap the research of {kind}");
                TapUi(entry.Button!);
                return;
            }
        }
    }

    private Entity FindScout()
    {
        if (scout is { IsDestroyed: false })
        {
            return scout;
        }

        foreach (Entity root in test.Scene.RootEntities)
        {
            if (root.GetComponent<TaskExecutor>() is { IsDestroyed: false, Type: BehaviourType.Scout })
            {
                return scout = root;
            }
        }

        throw new InvalidOperationException("No Scout stands in the world.");
    }

    private void TypeTile(ScriptComponent row, string parameter, Vector2Int tile)
    {
        Log($"type {tile.X} and {tile.Y} into {row.Task!.GetTaskType()}'s {parameter}");
        Vector2IntInput input = row.ParameterInputs[parameter].GetComponent<Vector2IntInput>()!;
        TapUi(input.xInput!);
        SelectAll();
        Type(tile.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Press(Key.Tab);
        SelectAll();
        Type(tile.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Press(Key.Enter);
        Assert.Equal((tile.X.ToString(System.Globalization.CultureInfo.InvariantCulture), tile.Y.ToString(System.Globalization.CultureInfo.InvariantCulture)), (input.xInput!.Text, input.yInput!.Text));
    }

    private void TapApply()
    {
        Log("apply");
        TapUi(Editor.Entity.FindInDescendants("Apply Button")!.GetComponent<Button>()!);
    }

    private void Type(string text)
    {
        Keyboard.Type(text);
        Step();
    }

    private void SelectAll()
    {
        Keyboard.SetKey(Key.LeftControl, true);
        Press(Key.A);
        Keyboard.SetKey(Key.LeftControl, false);
    }

    public void Press(Key key)
    {
        Keyboard.SetKey(key, true);
        Step();
        Keyboard.SetKey(key, false);
        Step();
    }

    /// <summary>The button with this caption that is on the screen now.</summary>
    private void TapButton(string caption)
    {
        Log($"tap \"{caption}\"");
        // A panel may still be sliding into view: the player waits for the button to be there.
        for (float start = RealSeconds; RealSeconds - start < 2f;)
        {
            test.Scene.Ui.UpdateLayout();
            foreach (Entity root in test.Scene.RootEntities)
            {
                if (FindButton(root, caption) is { } button)
                {
                    Wait(0.25f);
                    TapUi(button);
                    return;
                }
            }

            Step();
        }

        Assert.Fail($"No button \"{caption}\" on the screen at step {Tutorial.CurrentStep} (build menu open: {Main.Coordinator.BuildMenuIsOpen}, research menu open: {Main.Coordinator.ResearchHubIsOpen}, editor open: {Editor.IsOpen}).\n{Journal}");
    }

    private Button? FindButton(Entity root, string caption)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons);
        var labels = new List<Label>();
        foreach (Button button in buttons)
        {
            if (!button.Entity.ActiveInHierarchy || !OnScreen(button))
            {
                continue;
            }

            labels.Clear();
            button.Entity.GetComponentsInChildren(labels);
            foreach (Label label in labels)
            {
                if (label.Text == caption)
                {
                    return button;
                }
            }
        }

        return null;
    }

    private bool OnScreen(Component element)
    {
        Rect rect = element.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        Vector2 centre = rect.Center;
        return rect.Width > 0f && centre.X > 0f && centre.Y > 0f && centre.X < test.Scene.Screen.Width && centre.Y < test.Scene.Screen.Height;
    }

    private void TapUi(Component element)
    {
        test.Scene.Ui.UpdateLayout();
        Assert.True(OnScreen(element), $"'{element.Entity.Name}' is not on the screen at step {Tutorial.CurrentStep}.");
        Tap(element.Entity.GetComponent<UiRect>()!.LaidOutScreenRect.Center, hover: false);
    }

    private void TapUnit(Entity unit)
    {
        BringIntoView(unit.Transform.Position);
        Log($"tap the {unit.Name} at {Tile(unit.Transform.Position)}");
        TapWorld(unit.Transform.Position + new Vector3(0f, 0.45f, 0f));
    }

    private void TapTile(Vector2Int tile, bool hover = false)
    {
        if (!hover)
        {
            BringIntoView(MainScene.TileCentre(tile));
        }

        Log($"tap the ground at {tile}");
        TapWorld(new Vector3(tile.X, 0f, tile.Y), hover);
    }

    /// <summary>
    /// A point of the world brought into view as a player finds it: the map dragged from bare
    /// ground towards the middle of the screen until the point shows there (a narrow screen shows little).
    /// </summary>
    private void BringIntoView(Vector3 world)
    {
        float width = test.Scene.Screen.Width;
        float height = test.Scene.Screen.Height;
        var middle = new Vector2(0.5f * width, 0.45f * height);

        // How far the point moves on screen per pixel dragged: learnt from the first short drag.
        float gain = 0f;
        for (int attempt = 0; attempt < 8 && !InView(world); attempt++)
        {
            Vector3 before = Main.Camera.WorldToScreenPoint(world);
            Vector2 wanted = before.Z > 0f ? middle - new Vector2(before.X, before.Y) : new Vector2(0f, -0.3f * height);
            Vector2 delta = gain > 0f ? wanted / gain : Vector2.Normalize(wanted) * 40f;
            float most = 0.35f * MathF.Min(width, height);
            if (delta.Length() > most)
            {
                delta = Vector2.Normalize(delta) * most;
            }

            Vector2 from = middle - (0.5f * delta);
            if (test.Scene.Ui.IsPointerOverUi(from) || test.Scene.Ui.IsPointerOverUi(from + delta))
            {
                from = middle;
            }

            Log($"pan the map by {delta.X:0}, {delta.Y:0} px");
            Mouse.Position = from;
            Step();
            Mouse.SetButton(MouseButton.Left, true);
            Step();
            MoveInSteps(from, from + delta, 8);
            Mouse.SetButton(MouseButton.Left, false);
            Step();
            Vector3 after = Main.Camera.WorldToScreenPoint(world);
            if (before.Z > 0f && after.Z > 0f && delta.Length() > 1f)
            {
                gain = Vector2.Distance(new Vector2(after.X, after.Y), new Vector2(before.X, before.Y)) / delta.Length();
            }
        }
    }

    private void TapWorld(Vector3 world, bool hover = false)
    {
        Vector3 screen = Main.Camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0f && screen.X > 0f && screen.Y > 0f && screen.X < test.Scene.Screen.Width && screen.Y < test.Scene.Screen.Height, $"{world} is not on the screen at step {Tutorial.CurrentStep}.\n{Journal}");
        Tap(new Vector2(screen.X, screen.Y), hover);
    }

    private void Tap(Vector2 position, bool hover)
    {
        Mouse.Position = position;
        Step();
        if (hover)
        {
            Step();
        }

        Mouse.SetButton(MouseButton.Left, true);
        Step();
        Mouse.SetButton(MouseButton.Left, false);
        Step();
    }

    private static Vector2Int Tile(Vector3 world) => new((int)MathF.Round(world.X), (int)MathF.Round(world.Z));
}
