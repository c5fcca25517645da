/*
 * Plays the tutorial on the real scene with a scripted player and checks which steps and
 * instructions come up when the player acts early, late or differently. Each test opens a
 * Playthrough, which builds the scene and chooses the tutorial, and then drives it with PlayUntil
 * or PlayToTheEnd. A callback handed to PlayToTheEnd looks at the current step and interferes with
 * stock, research or menus while the play goes on. Afterwards the tests read the state of the
 * scene and what the player recorded, the instructions in Read and the steps in Seen. Instructions
 * are matched by their whole text, so the strings here have to follow the wording in the game.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.Tutorial;

/// <summary>The script's turns on the real scene: what the player did before a step, and the endings of the scrap phase.</summary>
public sealed class TutorialScriptTests
{
    private const string ScoutScrapText = "Unlock the component 'IsOnScrap' to let the scout check for scrap and 'PlaceScrapMarker' to let it place a scrap marker for the worker!";
    private const string WorkerScrapText = "Unlock the component 'ClosestScrapMarker' and 'CollectScrap' to let the worker move to scrap and collect it! Afterwards it can be delivered as usual";
    private const string SomeComponentsNeedParts = "You will need to collect scrap in order to unlock certain components or build certain buildings.";

    /// <summary>
    /// The lastStep value enters only the check on whether step 52 was seen. The step the script
    /// ends on is worked out from the two flags: 51 when both components are researched, 55 in the
    /// other three cases.
    /// </summary>
    [Theory]
    [InlineData(false, false, 54)]
    [InlineData(true, true, 51)]
    [InlineData(true, false, 55)]
    [InlineData(false, true, 55)]
    public void The_scrap_phase_says_only_what_the_player_has_not_researched_yet(bool scout, bool worker, int lastStep)
    {
        using var play = new Playthrough();
        bool pointedAtScrap = false;
        play.Player.PlayToTheEnd(600f, () =>
        {
            // The research state is set while step 50 is current, before the scrap instructions of
            // the later steps are chosen. Setting the same flags again on a repeated call changes
            // nothing.
            if (play.Main.Tutorial.CurrentStep == 50)
            {
                Unlock(play.Main, scout ? TaskType.PlaceScrapMarker : TaskType.None);
                Unlock(play.Main, worker ? TaskType.CollectScrap : TaskType.None);
            }

            if (play.Main.Tutorial.CurrentStep == 51 && play.Main.Tutorial.WorldArrow is { ActiveSelf: true } arrow)
            {
                // The world arrow stands over a piece of scrap lying on the grid.
                Vector3 tip = arrow.Transform.Position;
                // Assigned anew on each call during step 51 while the arrow is shown, so the last
                // look decides. The match is made on the ground plane, X and Z, within 0.01, and
                // the arrow must stand higher than the part.
                pointedAtScrap = play.Main.PartsSpawner._partsCurrentlyInWorld.Exists(part =>
                    !part.IsDestroyed && Vector2.Distance(new Vector2(part.Transform.Position.X, part.Transform.Position.Z), new Vector2(tip.X, tip.Z)) < 0.01f && tip.Y > part.Transform.Position.Y);
            }
        });

        Assert.True(play.Main.Tutorial.IsFinished);
        Assert.Equal(!(scout && worker), play.Player.Read.Contains(SomeComponentsNeedParts));
        Assert.Equal(!(scout && worker), play.Player.Read.Contains("Collect some scrap"));
        Assert.Equal(!(scout && worker), pointedAtScrap);
        Assert.Equal(0, play.Main.Tutorial.MissionBox!.EntryCount);
        // With one component researched only the other one's text may appear: scout true and
        // worker false gives no scout text but the worker text. With both researched neither
        // appears.
        Assert.Equal(!scout && !(scout && worker), play.Player.Read.Contains(ScoutScrapText));
        Assert.Equal(!worker && !(scout && worker), play.Player.Read.Contains(WorkerScrapText));
        Assert.Equal(scout && worker ? 51 : 55, play.Main.Tutorial.CurrentStep);
        Assert.Equal(lastStep >= 52, play.Player.Seen.Contains(52));
    }

    [Theory]
    [InlineData(14, "Move")]
    [InlineData(31, "While")]
    [InlineData(43, "If")]
    public void The_help_button_beside_an_instruction_plays_its_blocks_explanation(int step, string block)
    {
        using var play = new Playthrough();
        play.Player.PlayUntil(step, 300f);
        // Confirms that the play stopped on the wanted step, so that a script that got stuck
        // earlier fails here and not at the help button.
        Assert.Equal(step, play.Main.Tutorial.CurrentStep);

        Assert.True(play.Player.TapHelp());
        play.Player.Wait(0.5f);
        string expected = block switch
        {
            "Move" => play.Main.Videos.MoveExplanationText,
            "While" => play.Main.Videos.WhileExplanationText,
            _ => play.Main.Videos.IfExplanationText,
        };
        // Without this check two empty texts would compare as equal below and the test would pass
        // with no explanation at all.
        Assert.False(string.IsNullOrEmpty(expected));
        Assert.Equal(expected, play.Main.Videos._explanationText!.Text);
        // Either outcome is accepted: the panel is open, or the help button is still there to open
        // it.
        Assert.True(play.Main.Videos.IsPanelOpen || play.Main.Videos.HelpButton is { ActiveSelf: true });
    }

    [Fact]
    public void An_open_build_menu_at_step_6_leads_straight_to_the_marker_button_and_closing_it_leads_back_to_build()
    {
        using var play = new Playthrough();
        MainScene main = play.Main;
        play.Player.PlayUntil(5, 120f);
        // The call is a toggle, so it opens the menu only because the menu is closed at step 5. It
        // has to happen here, before step 6 is reached, for the script to find the menu already
        // open.
        main.Coordinator.ToggleBuildMenu();
        play.Player.PlayUntil(7, 120f);
        // Gives the scene time to move the pointers before their active state is read.
        play.Player.Wait(0.5f);

        Assert.Equal(7, main.Tutorial.CurrentStep);
        Assert.Equal("Use the 'PlaceResourceMarker' button to mark a resource for the worker.", play.Player.ShownInstruction());
        Assert.True(main.Tutorial._placeMarkerButtonPointer!.ActiveSelf);
        Assert.False(main.Tutorial._buildMenuButtonPointer!.ActiveSelf);

        // Closed: the arrow goes back to the button that opens the menu.
        main.Coordinator.ToggleBuildMenu();
        play.Player.Wait(0.5f);
        Assert.Equal(7, main.Tutorial.CurrentStep);
        Assert.False(main.Tutorial._placeMarkerButtonPointer.ActiveSelf);
        Assert.True(main.Tutorial._buildMenuButtonPointer.ActiveSelf);

        // The play goes on from the closed menu, which shows that closing it at step 7 does not
        // block the script.
        play.Player.PlayUntil(9, 120f);
        Assert.Equal(9, main.Tutorial.CurrentStep);
    }

    [Theory]
    [InlineData(22)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(33)]
    public void A_stock_step_ends_on_any_change_of_ore_or_parts_not_only_a_delivery(int step)
    {
        using var play = new Playthrough();
        MainScene main = play.Main;
        play.Player.PlayUntil(step, 300f);
        Assert.Equal(step, main.Tutorial.CurrentStep);
        // Remembered so that the final check can show that the step ended through parts alone,
        // with the ore untouched.
        int ore = main.Resources.OreAmount;

        // Parts spent, as a research or a building would.
        main.Resources.ChangeResourceAmount(ResourceType.Scrap, -1, default);
        play.Player.Wait(0.05f);

        // One step further and no more: a play stopped at 22 has to stand at 23 after this single
        // change.
        Assert.Equal(step + 1, main.Tutorial.CurrentStep);
        Assert.Equal(ore, main.Resources.OreAmount);
    }

    [Fact]
    public void An_open_build_menu_at_step_36_skips_the_instruction_to_open_it()
    {
        using var play = new Playthrough();
        play.Player.PlayToTheEnd(600f, () =>
        {
            // The open check matters because the callback can run more than once during step 35,
            // and a second toggle would close the menu again.
            if (play.Main.Tutorial.CurrentStep == 35 && !play.Main.Coordinator.BuildMenuIsOpen)
            {
                play.Main.Coordinator.ToggleBuildMenu();
            }
        });

        Assert.DoesNotContain("Open the build menu using the button in the bottom right.", play.Player.Read);
        // The instruction that follows must still be read, which proves that the script passed
        // this point and left out only the opening of the menu.
        Assert.Contains("Select the scout in the build menu under the 'Units' tab and place it anywhere in the world.", play.Player.Read);
    }

    [Fact]
    public void A_player_ahead_of_the_script_is_never_held_a_hub_built_the_loop_researched_and_a_scout_placed_early()
    {
        using var play = new Playthrough();
        play.Player.PlayToTheEnd(600f, () =>
        {
            MainScene main = play.Main;
            // The stock is raised before anything is placed or researched. The asserts on the
            // research and inside Place end the test right here if one of the early acts is
            // refused.
            if (main.Tutorial.CurrentStep == 23)
            {
                // Rich early: the hub, the loop and the scout before the script asks for them.
                main.Resources.ChangeResourceAmount(ResourceType.Resource, 40, default);
                Place(main, BuildingsTable.ResearchHubName, new Vector2Int(-1, 3));
                Assert.True(main.ResearchMenu.TryUnlockComponent(main.DataManager.ComponentResearchData.ComponentResearchDataDictionary[TaskType.While]));
                Place(main, BuildingsTable.ScoutName, new Vector2Int(1, 3));
            }
        });

        Assert.True(play.Main.Tutorial.IsFinished);
        // Each of the three unread texts belongs to one early act: the hub, the loop and the
        // scout.
        Assert.DoesNotContain("Select the research hub and place it anywhere in the world.", play.Player.Read);
        Assert.DoesNotContain("The 'While' component can be researched for free. Click on it to unlock it!", play.Player.Read);
        Assert.DoesNotContain("Select the scout in the build menu under the 'Units' tab and place it anywhere in the world.", play.Player.Read);
    }

    [Fact]
    public void A_move_that_gives_up_asks_for_the_fixed_program_to_be_applied_again()
    {
        using var play = new Playthrough(appliesAnEmptyMoveFirst: true);
        play.Player.PlayToTheEnd(600f);

        Assert.True(play.Main.Tutorial.IsFinished);
        // Step 15 and its 'Apply' text are the trace of the second application, after the empty
        // move the player was told to apply first.
        Assert.Contains(15, play.Player.Seen);
        Assert.Contains("Press 'Apply' to make the worker execute the behaviour you programmed.", play.Player.Read);
    }

    [Fact]
    public void Under_the_collapse_a_player_without_the_price_of_a_station_recovers_with_a_leaner_program()
    {
        using var play = new Playthrough();
        int stationsBefore = 0;
        play.Player.PlayToTheEnd(600f, () =>
        {
            MainScene main = play.Main;
            if (main.Tutorial.CurrentStep == 48)
            {
                // Taken before the stocks are emptied, as the number of producers that the end of
                // the play is compared with.
                stationsBefore = main.Energy.ProducerCount;
                // Subtracting the whole current amount leaves exactly zero, for example 7 changed
                // by -7. A repeated call during step 48 empties whatever has come in since.
                main.Resources.ChangeResourceAmount(ResourceType.Scrap, -main.Resources.PartsAmount, default);
                main.Resources.ChangeResourceAmount(ResourceType.Resource, -main.Resources.OreAmount, default);
            }
        });

        Assert.True(play.Main.Tutorial.IsFinished);
        // The same number of producers together with a working supply means that the balance was
        // regained by lower consumption, not by another station.
        Assert.Equal(stationsBefore, play.Main.Energy.ProducerCount);
        Assert.True(play.Main.Energy.IsSupplying);
    }

    /// <summary>
    /// Selects the building first and then places it, since PlaceAt takes only a tile and depends
    /// on the selection. The name must be one the scene can build, and a refused placement fails
    /// the test.
    /// </summary>
    private static void Place(MainScene main, string name, Vector2Int corner)
    {
        main.Placement.HandleBuildSelection(main.Buildable(name)!);
        Assert.NotNull(main.Placement.PlaceAt(corner));
    }

    /// <summary>
    /// Sets the flag directly instead of going through the research menu, so no cost or condition
    /// applies. TaskType.None does nothing, which lets the caller pass a choice without a branch of
    /// its own.
    /// </summary>
    private static void Unlock(MainScene main, TaskType kind)
    {
        if (kind != TaskType.None)
        {
            main.DataManager.ComponentResearchData.ComponentResearchDataDictionary[kind].IsUnlocked = true;
        }
    }

    /// <summary>
    /// Owns the test scene for one test; disposing of the playthrough disposes of the scene, hence
    /// the using declarations in the tests.
    /// </summary>
    private sealed class Playthrough : IDisposable
    {
        private readonly TestScene test = new();

        /// <summary>
        /// The order is fixed: the scene starts on the title menu, the player is attached to it,
        /// half a second passes, and only then can the tutorial be chosen. A test therefore begins
        /// with the tutorial already picked.
        /// </summary>
        public Playthrough(bool appliesAnEmptyMoveFirst = false)
        {
            Main = MainScene.Build(test.Scene, GameOpening.TitleMenu);
            Player = new TutorialPlayer(test, Main, 60) { AppliesAnEmptyMoveFirst = appliesAnEmptyMoveFirst };
            Player.Wait(0.5f);
            Player.ChooseTheTutorial();
        }

        public MainScene Main { get; }

        public TutorialPlayer Player { get; }

        public void Dispose() => test.Dispose();
    }
}
