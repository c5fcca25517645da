/*
 * Exercises the box that slides in from the top of the screen with messages: how entries get their
 * indices, what their buttons do, how the box moves, and whether text stays readable. Messages go
 * in through InformationManager, which returns an index, and that index is the handle for hiding
 * an entry, adding a help button or looking the entry up in the InformationBox. Movement and
 * layout advance only with frames, so tests step the rig before they measure or tap. The last test
 * runs random operations against a small model of the shown indices.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.GameScene;
using ColonyBlocks.Tests.Input;
using ColonyBlocks.Ui;
using CsCheck;

namespace ColonyBlocks.Tests.Hud;

public sealed class InformationBoxTests
{
    private const string Long = "Tap the Worker to open its behaviour editor, then drag a Move block into the script and fill in the target position.";

    [Fact]
    public void Indices_are_handed_out_once_and_hiding_what_is_not_shown_does_nothing()
    {
        using var rig = new GameSceneRig();
        rig.Step();
        InformationManager manager = InformationManager.Instance!;
        InformationBox box = manager.InformationBox!;

        int first = manager.DisplayInformation("first", useContinueButton: false);
        int second = manager.DisplayInformation("second", useContinueButton: false);
        Assert.Equal((0, 1), (first, second));
        // Hiding an entry twice, a negative index and an index not yet handed out must all pass
        // quietly, without taking the second entry along: one entry is left.
        manager.DisableDisplayAtIndex(first);
        manager.DisableDisplayAtIndex(first);
        manager.DisableDisplayAtIndex(-1);
        manager.DisableDisplayAtIndex(57);
        Assert.Equal(1, box.EntryCount);
        manager.DisableDisplayAtIndex(second);
        rig.Step();

        // Both earlier entries are gone, yet the next index is 2 and not 0. Indices are not
        // reused, so a caller holding an old one cannot hide someone else's message.
        Assert.Equal(2, manager.DisplayInformation("third", useContinueButton: false));
        Assert.Equal(1, box.EntryCount);
        Assert.Empty(rig.Problems());
    }

    [Fact]
    public void Buttons_asked_for_an_entry_that_is_not_shown_change_nothing()
    {
        using var rig = new GameSceneRig();
        rig.Step();
        InformationManager manager = InformationManager.Instance!;
        InformationBox box = manager.InformationBox!;
        int gone = manager.DisplayInformation("gone", useContinueButton: false);
        manager.DisableDisplayAtIndex(gone);
        int kept = manager.DisplayInformation("kept", useContinueButton: false);

        // Nothing here is tapped, so the proof lies in the checks below: no button may turn up on
        // the entry that is shown. The callbacks would fail the test if adding a button ran them.
        box.AddContinueButton(gone, () => Assert.Fail("a hidden entry has no continue button"));
        box.AddHelpButton(gone, () => Assert.Fail("a hidden entry has no help button"));
        manager.DisplayHelpButtonAtIndex(kept + 1, () => Assert.Fail("an index never handed out has no entry"));
        box.AddContinueButton(-1, null);
        rig.Step();

        Assert.Equal(1, box.EntryCount);
        // Looks at the kept entry because a button asked for under a wrong index could only have
        // landed there.
        Assert.Null(UiTaps.FindButton(box.GetEntry(kept)!.Entity, InformationPanel.HelpCaption));
        Assert.Null(UiTaps.FindButton(box.GetEntry(kept)!.Entity, InformationPanel.ContinueCaption));
        Assert.Empty(rig.Problems());
    }

    [Fact]
    public void Continue_removes_its_entry_then_reports_the_press_once_and_help_runs_as_often_as_tapped()
    {
        using var rig = new GameSceneRig();
        var pointer = new SimulatedPointer(rig.Test);
        rig.Step();
        InformationManager manager = InformationManager.Instance!;
        InformationBox box = manager.InformationBox!;
        int kept = manager.DisplayInformation("Stays until the tutorial hides it.", useContinueButton: false);
        int asked = manager.DisplayInformation(Long, useContinueButton: true);
        int helps = 0;
        manager.DisplayHelpButtonAtIndex(kept, () => helps++);
        var heard = new List<bool>();
        // Records whether the entry is still shown at the moment of the event. The single value
        // false expected below therefore proves two things: the event came once, and the entry had
        // already been removed.
        manager.ContinueButtonPressed += () => heard.Add(box.IsShown(asked));
        // The box slides in during these frames, so the buttons are at rest on the screen before
        // they are tapped.
        rig.Step(60);

        Button help = UiTaps.FindButton(box.GetEntry(kept)!.Entity, InformationPanel.HelpCaption)!;
        Assert.Null(UiTaps.FindButton(box.GetEntry(kept)!.Entity, InformationPanel.ContinueCaption));
        // Help leaves its entry in place, unlike continue, so the same button can be tapped again
        // and counts twice.
        pointer.Tap(help);
        pointer.Tap(help);
        Assert.Equal(2, helps);

        pointer.Tap(UiTaps.FindButton(box.GetEntry(asked)!.Entity, InformationPanel.ContinueCaption)!);
        Assert.Equal([false], heard);
        Assert.True(box.IsShown(kept));
        Assert.False(box.IsShown(asked));
        rig.Step();
        // After a further frame the removed entry's entity has left the box too, not just its
        // index.
        Assert.Single(box.Entity.Children);
    }

    /// <summary>
    /// The slide is driven by frame time, so it has to end in the same place at a low and at a high
    /// frame rate.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_box_slides_in_with_its_first_entry_stays_put_when_one_of_two_goes_and_slides_back_when_empty(int fps)
    {
        using var rig = new GameSceneRig();
        float frame = 1f / fps;
        rig.Test.Step(1, frame);
        InformationManager manager = InformationManager.Instance!;
        InformationBox box = manager.InformationBox!;
        UiRect panel = box.Entity.GetComponent<UiRect>()!;
        Vector2 rest = box.RestingPosition;
        float screenTop = rig.Test.Scene.Screen.Height;
        // Screen coordinates grow upwards: a lower edge at or above the screen's height means that
        // nothing of the box is visible.
        Assert.True(panel.LaidOutScreenRect.YMin >= screenTop, "an empty box rests off the screen");

        int first = manager.DisplayInformation(Long, useContinueButton: true);
        // As many frames as there are in a second, each 1/fps long, so every case gets one second
        // of sliding: 30 frames of 1/30 or 240 of 1/240.
        rig.Test.Step(fps, frame);
        Assert.Equal(box.TargetPosition.Y, panel.AnchoredPosition.Y, 0.05f);
        Rect shown = panel.LaidOutScreenRect;
        // The gap is measured in screen pixels, while TopMargin is in canvas units; dividing by
        // the world scale makes them comparable.
        float margin = (screenTop - shown.YMax) / panel.WorldScale.Y;
        Assert.Equal(InformationPanel.TopMargin, margin, 0.5f);

        // A second message grows the box downwards; its top edge stays.
        int second = manager.DisplayInformation("Second message.", useContinueButton: false);
        rig.Test.Step(fps, frame);
        Assert.Equal(shown.YMax, panel.LaidOutScreenRect.YMax, 0.5f);

        // Removing one of two moves nothing.
        manager.DisableDisplayAtIndex(first);
        float top = panel.LaidOutScreenRect.YMax;
        // Checks frame by frame, since a jump that is corrected within a few frames would escape a
        // single look at the end.
        for (int i = 0; i < 10; i++)
        {
            rig.Test.Step(1, frame);
            Assert.Equal(top, panel.LaidOutScreenRect.YMax, 0.5f);
            Assert.Equal(box.TargetPosition, panel.AnchoredPosition);
        }

        manager.DisableDisplayAtIndex(second);
        rig.Test.Step(fps, frame);
        // Compared without a tolerance: the slide has to arrive at the resting position and not
        // merely come close to it.
        Assert.Equal(rest, panel.AnchoredPosition);
        Assert.True(panel.LaidOutScreenRect.YMin >= screenTop - 0.5f, "the empty box went back off the screen");
    }

    [Fact]
    public void A_step_with_speed_times_frame_time_of_one_or_more_lands_on_the_target()
    {
        using var rig = new GameSceneRig();
        rig.Step();
        InformationBox box = InformationManager.Instance!.InformationBox!;
        // The share of the way covered in a frame is speed times frame time. With 120 and a frame
        // of 1/60 second that would be 2, and an unlimited step would shoot past the target by the
        // whole distance.
        box.moveSpeed = 120f;
        box.ShowInformation("Now.");
        rig.Step();
        Assert.Equal(box.TargetPosition, box.Entity.GetComponent<UiRect>()!.AnchoredPosition);
    }

    [Fact]
    public void A_box_stacked_on_another_follows_it_also_while_empty()
    {
        using var rig = new GameSceneRig();
        Scene scene = rig.Test.Scene;
        InformationBox general = InformationManager.Instance!.InformationBox!;
        UiRect generalRect = general.Entity.GetComponent<UiRect>()!;
        // A sibling of the general box, in the same safe area of the same canvas.
        UiRect stackedRect = HudRect(generalRect.ParentRect!.Entity);
        // The high speed lets the stacked box reach its target within each frame, so the two
        // positions can be compared after every step. With a slow one it would lag behind while
        // the general box is moving.
        InformationBox stacked = stackedRect.Entity.AddComponent(new InformationBox
        {
            rectTransform = stackedRect,
            precededInformationBox = generalRect,
            moveSpeed = 1000f,
            entryTemplate = InformationPanel.EntryTemplate(),
            openedPositionOffset = new Vector3(0f, -50f, 0f),
        });
        rig.Step();

        general.ShowInformation("The general box comes down.");
        for (int i = 0; i < 40; i++)
        {
            rig.Step();
            Assert.Equal(generalRect.AnchoredPosition, stackedRect.AnchoredPosition);
        }

        Assert.Equal(0, stacked.EntryCount);
        // Without this the equality above would also hold for two boxes that never moved.
        Assert.NotEqual(general.RestingPosition, generalRect.AnchoredPosition);
        Assert.NotNull(scene);
    }

    [Theory]
    [InlineData(320, 240)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    [InlineData(3840, 2160)]
    public void Messages_stay_whole_on_screen_and_readable_at_every_window_size(int width, int height)
    {
        using var rig = new GameSceneRig();
        rig.Test.Scene.Screen.Width = width;
        rig.Test.Scene.Screen.Height = height;
        rig.Step();
        InformationManager manager = InformationManager.Instance!;
        int index = manager.DisplayInformation(Long, useContinueButton: true);
        // With both buttons the entry is at its fullest, which leaves the text the least room.
        manager.DisplayHelpButtonAtIndex(index, () => { });
        rig.Step(120);

        InformationBoxEntry entry = manager.InformationBox!.GetEntry(index)!;
        Label text = entry.Entity.GetComponentInChildren<Label>()!;
        Rect screen = new(0f, 0f, width, height);
        foreach (Component part in new Component[] { entry, text, UiTaps.FindButton(entry.Entity, InformationPanel.ContinueCaption)!, UiTaps.FindButton(entry.Entity, InformationPanel.HelpCaption)! })
        {
            Rect rect = part.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
            // No tolerance is given: the entry, its text and both buttons must each lie wholly
            // inside the window.
            Assert.True(rect.XMin >= 0f && rect.XMax <= width && rect.YMin >= 0f && rect.YMax <= height, $"{part.Entity.Name} at {rect} leaves the {screen}");
        }

        // Font size is in canvas units, and the world scale turns it into real pixels. A font of
        // 20 at a scale of 0.5 would be 10 pixels and fail.
        float pixelSize = text.FontSize * text.Entity.GetComponent<UiRect>()!.WorldScale.Y;
        Assert.True(pixelSize >= 12.5f, $"text of {pixelSize} pixels");

        // The text is not squeezed into a sliver beside the buttons.
        Assert.True(text.Entity.GetComponent<UiRect>()!.Width >= 160f, $"text only {text.Entity.GetComponent<UiRect>()!.Width} wide");
    }

    [Fact]
    public void Over_random_shows_hides_and_continues_the_indices_the_entries_and_the_resting_places_agree_with_a_model()
    {
        using var rig = new GameSceneRig();
        var pointer = new SimulatedPointer(rig.Test);
        rig.Step();
        InformationManager manager = InformationManager.Instance!;
        InformationBox box = manager.InformationBox!;
        UiRect panel = box.Entity.GetComponent<UiRect>()!;
        float screenTop = rig.Test.Scene.Screen.Height;

        // An operation: 0 shows a message, 1 shows one with a continue button, 2 hides a shown or
        // stale index, 3 taps the continue button of a shown entry; then some frames pass.
        int pressed = 0;
        manager.ContinueButtonPressed += () => pressed++;
        // Each operation is a triple: the kind, a number that picks the target, and the frames
        // that pass afterwards. Samples share one rig and one pressed counter, which is why they
        // run on a single thread.
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, 40], Gen.Int[0, 20]).List[1, 25].Sample(operations =>
        {
            // Each sample starts from an empty box at rest, whatever the last one left.
            for (int i = 0; i < box.NextEntryIndex; i++)
            {
                manager.DisableDisplayAtIndex(i);
            }

            rig.Step(90);
            pressed = 0;
            var shown = new List<int>();
            var withContinue = new HashSet<int>();
            // The manager outlives the samples and its indices go on counting, so the model takes
            // up the last one instead of starting at -1.
            int last = box.NextEntryIndex - 1;
            int expectedPresses = 0;
            foreach ((int op, int pick, int frames) in operations)
            {
                switch (op)
                {
                    case 0 or 1:
                        int index = manager.DisplayInformation(op == 1 ? Long : "Short.", op == 1);
                        Assert.Equal(last + 1, index);
                        last = index;
                        shown.Add(index);
                        if (op == 1)
                        {
                            withContinue.Add(index);
                        }

                        break;
                    case 2:
                        // Mixes stale and live indices. A pick of 9 is divisible by 3 and gives
                        // last - 4, which may be hidden already or negative; a pick of 7 with
                        // three entries shown gives shown[1]. With nothing shown only the first
                        // form is possible, as the remainder by zero would throw.
                        int hide = pick % 3 == 0 || shown.Count == 0 ? last - (pick % 5) : shown[pick % shown.Count];
                        manager.DisableDisplayAtIndex(hide);
                        // Removing an index that is not in the list does nothing, just as hiding
                        // it does nothing to the box.
                        shown.Remove(hide);
                        break;
                    case 3:
                        // Find returns 0 when nothing matches, and 0 is also a valid index. The
                        // Overlaps check below tells the two apart.
                        int tap = shown.Find(withContinue.Contains);
                        if (!withContinue.Overlaps(shown) || box.GetEntry(tap) is not { } entry || UiTaps.FindButton(entry.Entity, InformationPanel.ContinueCaption) is not { } button)
                        {
                            break;
                        }

                        // A player taps a button that has come to rest on the screen.
                        rig.Step(60);
                        // Many messages can push a button below the lower edge, where y is
                        // negative and no tap can reach it. The model then stays as it is.
                        if (UiTaps.Centre(button).Y > 0f)
                        {
                            pointer.Tap(button);
                            shown.Remove(tap);
                            expectedPresses++;
                        }

                        break;
                }

                // Model and box are compared after each operation, before frames pass: showing and
                // hiding take effect at once, and only the movement takes time.
                Assert.Equal(shown.Count, box.EntryCount);
                Assert.All(shown, i => Assert.True(box.IsShown(i)));
                rig.Step(frames);
            }

            // Lets the last slide end, since the resting places are checked below.
            rig.Step(90);
            Assert.Equal(expectedPresses, pressed);
            if (shown.Count == 0)
            {
                Assert.Equal(box.RestingPosition, panel.AnchoredPosition);
            }
            else
            {
                float margin = (screenTop - panel.LaidOutScreenRect.YMax) / panel.WorldScale.Y;
                Assert.Equal(InformationPanel.TopMargin, margin, 0.5f);
            }
        }, iter: 40, threads: 1);
    }

    /// <summary>
    /// Builds a box of the general box's kind under the given parent, centred at its top. The pivot
    /// is at the lower edge, so y = 8 puts the foot 8 units above the parent's top. The layout and
    /// the fitter take the height from the entries.
    /// </summary>
    private static UiRect HudRect(Entity canvas)
    {
        UiRect rect = canvas.Scene.CreateEntity("Stacked Box", canvas).AddComponent<UiRect>();
        rect.Anchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f));
        rect.AnchoredPosition = new Vector2(0f, 8f);
        rect.Entity.AddComponent(new VerticalLayout());
        rect.Entity.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        return rect;
    }
}
