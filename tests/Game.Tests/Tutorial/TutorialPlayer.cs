using System.Numerics;
using System.Text;
using ColonyBlocks.Behaviour;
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
/// taps on buttons where they are drawn, taps on the world where things stand, the editor's add
/// buttons and typed fields. Blocks cannot be dragged into slots or bodies yet, so where an
/// instruction asks for a drag this player types the tile the marker stands on instead, and its
/// loops hold no body; it finds its own way through the steps that then follow.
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

    /// <summary>The player first applies the Move with its fields left empty, sees it give up, then fixes it.</summary>
    public bool AppliesAnEmptyMoveFirst { get; init; }

    /// <summary>Every instruction and mission the player read.</summary>
    public HashSet<string> Read { get; } = [];

    /// <summary>Every step the player saw.</summary>
    public SortedSet<int> Seen { get; } = [];

    public TutorialManager Tutorial => Main.Tutorial;

    public float RealSeconds { get; private set; }

    /// <summary>The steps the player has seen, in order, with the time each began.</summary>
    public string Journal => journal.ToString();

    private Mouse Mouse => test.Scene.Devices.Mouse;

    private Keyboard Keyboard => test.Scene.Devices.Keyboard;

    private ScriptEditor Editor => Main.Editor;

    private Vector2Int DepotTile => MainSceneLayout.OreDepotCorner;

    public void Step()
    {
        test.Scene.Step(frameTime);
        RealSeconds += frameTime;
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
        for (float waited = 0f; waited < 5f && !Tutorial.HasStarted; waited += frameTime)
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
                if (!Main.Coordinator.BuildMenuIsOpen)
                {
                    TapButton("Build");
                    Wait(0.6f);
                }

                TapButton("Mark ore");
                break;
            case 8:
                TapTile(Tile(Main.TutorialOre.Transform.Position));
                break;
            case 9 or 19 or 30:
                TapUnit(Main.FirstWorker);
                break;
            case 13:
                Add(TaskType.Move);
                break;
            case 14:
                // No drag yet: the marker's tile typed in, then applied at once.
                if (!AppliesAnEmptyMoveFirst)
                {
                    TypeTile(Editor.ScriptComponents[0], "Target Position", Tile(Main.TutorialOre.Transform.Position));
                }

                TapApply();
                break;
            case 15:
                if (!Editor.IsOpen)
                {
                    TapUnit(Main.FirstWorker);
                    Wait(0.3f);
                }

                TypeTile(Editor.ScriptComponents[0], "Target Position", Tile(Main.TutorialOre.Transform.Position));
                TapApply();
                break;
            case 20:
                Add(TaskType.MineResource);
                break;
            case 21:
                Add(TaskType.Move);
                TypeTile(Editor.ScriptComponents[^1], "Target Position", DepotTile);
                Add(TaskType.Deliver);
                TapApply();
                break;
            case 24 or 32 or 33 or 34:
                FetchNextOre();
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
                Retarget();
                Add(TaskType.While);
                TapApply();
                break;
            case 37:
                Build(BuildingsTable.ScoutName, units: true, width: 1);
                break;
            case 38 or 41:
                TapUnit(FindScout());
                break;
            case 39:
                Add(TaskType.PlaceResourceMarker);
                break;
            case 40:
                Add(TaskType.MoveInDirection);
                TypeTile(Editor.ScriptComponents[^1], "Target Position", new Vector2Int(1, 0));
                TapApply();
                break;
            case 42:
                Add(TaskType.If);
                break;
            case 43:
                Add(TaskType.PlaceResourceMarker);
                break;
            case 44:
                // Without the slot drop the scan is missing; one more step of the sweep makes up its cost.
                Add(TaskType.MoveInDirection);
                TypeTile(Editor.ScriptComponents[^1], "Target Position", new Vector2Int(1, 0));
                Add(TaskType.MoveInDirection);
                TypeTile(Editor.ScriptComponents[^1], "Target Position", new Vector2Int(0, 1));
                Add(TaskType.While);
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
                    TapUnit(FindScout());
                    Wait(0.3f);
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
                TapUi(entry.continueButton!);
                return true;
            }
        }

        return false;
    }

    private void FetchNextOre()
    {
        journal.Append("  fetch: worker ").Append(Main.FirstWorkerExecutor.State).Append(" at ").Append(Tile(Main.FirstWorker.Transform.Position)).Append('\n');
        if (Main.FirstWorkerExecutor.State != TaskExecutorState.Idle)
        {
            actedAt = RealSeconds - RetryAfter + 1f;
            return;
        }

        TapUnit(Main.FirstWorker);
        Wait(0.3f);
        if (!Editor.IsOpen)
        {
            journal.Append("  the Worker's editor did not open\n");
            return;
        }

        Retarget();
        TapApply();
    }

    /// <summary>The fetch's first Move goes to the ore nearest the Worker.</summary>
    private void Retarget()
    {
        Vector2Int worker = Tile(Main.FirstWorker.Transform.Position);
        Vector2Int best = worker;
        float bestDistance = float.MaxValue;
        foreach (CollectableResource ore in Main.OreSpawner.OreInWorld)
        {
            if (ore.IsDestroyed || ore.IsCollected)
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

        TypeTile(Editor.ScriptComponents[0], "Target Position", best);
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

    /// <summary>A free footprint in view, clear of the panels at the top, as a player would pick.</summary>
    private static Vector2Int FreeCorner(int width)
    {
        Vector2Int[] candidates = [new(-1, 3), new(1, 3), new(-2, -3), new(0, -3), new(5, 0), new(-7, 0), new(6, -2), new(-6, -3)];
        foreach (Vector2Int corner in candidates)
        {
            if (BuildingPlacement.IsBuildAreaFree(corner, width))
            {
                return corner;
            }
        }

        throw new InvalidOperationException("No free place to build in view.");
    }

    private void TapResearchHub()
    {
        foreach (Entity root in test.Scene.RootEntities)
        {
            if (root.GetComponent<ResearchHub>() is { IsDestroyed: false } hub)
            {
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

    private void Add(TaskType kind)
    {
        foreach (ScriptComponent row in Editor.SelectionComponents)
        {
            if (row.Task?.GetTaskType() == kind)
            {
                TapUi(row.addButton!);
                return;
            }
        }

        Assert.Fail($"No {kind} in the palette at step {Tutorial.CurrentStep}.");
    }

    private void TypeTile(ScriptComponent row, string parameter, Vector2Int tile)
    {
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

    private void TapApply() => TapUi(Editor.Entity.FindInDescendants("Apply Button")!.GetComponent<Button>()!);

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
        // A panel may still be sliding into view: the player waits for the button to be there.
        for (float waited = 0f; waited < 2f; waited += frameTime)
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

    private void TapUnit(Entity unit) => TapWorld(unit.Transform.Position + new Vector3(0f, 0.45f, 0f));

    private void TapTile(Vector2Int tile, bool hover = false) => TapWorld(new Vector3(tile.X, 0f, tile.Y), hover);

    private void TapWorld(Vector3 world, bool hover = false)
    {
        Vector3 screen = Main.Camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0f && screen.X > 0f && screen.Y > 0f && screen.X < test.Scene.Screen.Width && screen.Y < test.Scene.Screen.Height, $"{world} is not on the screen at step {Tutorial.CurrentStep}.");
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
