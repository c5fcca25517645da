/*
 * Lays out the HUD in windows of many shapes and checks that its cards stay on the screen and off
 * one another, in play and over the open editor. Rig makes a scene of the wanted size,
 * ShowEverything opens the messages and panels that compete for room, and after enough frames for
 * them to settle, Cards gathers the visible rectangles by entity name. AssertApart then compares
 * them pair by pair. Since cards are found by name, a renamed entity drops out of the checks,
 * except where a test asks for it explicitly.
 */
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.GameScene;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.Ui;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.Hud;

/// <summary>The cards of the HUD never cover one another, whatever the window's shape.</summary>
public sealed class TopCardsLayoutTests
{
    private const string Message = "Tap the Worker to open its editor and give it something to do. It waits for you.";

    /// <summary>
    /// Width, height and whether the window has a notch. The shapes run from wide to upright,
    /// because the cards change places between the two.
    /// </summary>
    public static TheoryData<int, int, bool> Shapes => new()
    {
        { 1280, 720, false },
        { 1920, 1080, false },
        { 2560, 1440, false },
        { 800, 600, false },
        { 1024, 768, false },
        { 1080, 2400, false },
        { 720, 1280, false },
        { 2400, 1080, true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_HUD_cards_never_cover_one_another(int width, int height, bool notched)
    {
        using GameSceneRig rig = Rig(width, height, notched);
        ShowEverything(rig);
        rig.Step(120);

        List<(string Name, Rect Rect)> cards = Cards(rig.Test.Scene);
        // AssertApart says nothing about a card that is missing, so the three most likely to
        // collide are asked for by name first.
        Assert.Contains(cards, c => c.Name == "Information Entry");
        Assert.Contains(cards, c => c.Name == "Mission Entry");
        Assert.Contains(cards, c => c.Name == "Resource Bar");
        AssertApart(cards, width, height);
        Assert.True(rig.Problems().Length == 0, rig.Problems());
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Over_the_editor_the_messages_keep_clear_of_its_buttons(int width, int height, bool notched)
    {
        using GameSceneRig rig = Rig(width, height, notched);
        ShowEverything(rig);
        rig.Main.Coordinator.OpenScriptEditor(rig.Main.FirstWorker, true);
        rig.Step(120);

        var cards = new List<(string Name, Rect Rect)>();
        foreach ((string name, Rect rect) in Cards(rig.Test.Scene))
        {
            // Keeps only the messages and the help button. The other HUD cards are left out, as
            // the question here is what lies on the editor's own controls.
            if (name is "Information Entry" or "Mission Entry" or "Help Button")
            {
                cards.Add((name, rect));
            }
        }

        Entity header = rig.Main.Editor.Entity.FindInDescendants("Header Buttons")!;
        // Every child of the header is taken, so a button added there later is covered without a
        // change here. Each child needs a UiRect, or this throws.
        foreach (Entity child in header.Children)
        {
            cards.Add((child.Name, child.GetComponent<UiRect>()!.LaidOutScreenRect));
        }

        cards.Add(("Energy Cost", rig.Main.Editor.Entity.FindInDescendants("Energy Cost")!.GetComponent<UiRect>()!.LaidOutScreenRect));

        Assert.Contains(cards, c => c.Name == "Information Entry");
        // Makes sure that the header was really walked and its buttons are among the rectangles
        // compared.
        Assert.Contains(cards, c => c.Name == "Apply Button");
        AssertApart(cards, width, height);
    }

    // Narrower landscape windows have no room for the mission in the header: it stands under the
    // header there, and the message has no room beside the behaviour's title there. Upright, the
    // message stands at the foot of the behaviour.
    [Theory]
    [InlineData(1280, 720, false, true)]
    [InlineData(1920, 1080, false, true)]
    [InlineData(2560, 1440, false, true)]
    [InlineData(1080, 2400, false, true)]
    [InlineData(720, 1280, false, true)]
    [InlineData(2400, 1080, true, false)]
    public void Over_the_editor_the_cards_leave_the_unit_s_name_and_the_panels_titles_to_be_read(int width, int height, bool notched, bool messageBeside)
    {
        using GameSceneRig rig = Rig(width, height, notched);
        ShowEverything(rig);
        rig.Main.Coordinator.OpenScriptEditor(rig.Main.FirstWorker, true);
        rig.Step(120);

        List<(string Name, Rect Rect)> cards = Cards(rig.Test.Scene);
        // Single also fails if the entry is missing or shown twice, so the comparisons below have
        // exactly one rectangle of each.
        Rect mission = cards.Single(c => c.Name == "Mission Entry").Rect;
        Rect message = cards.Single(c => c.Name == "Information Entry").Rect;
        Entity palette = rig.Main.Editor.Entity.FindInDescendants("Palette Panel")!;
        Entity script = rig.Main.Editor.Entity.FindInDescendants("Script Panel")!;
        Rect blocks = palette.GetComponent<UiRect>()!.LaidOutScreenRect;
        Assert.False(mission.Overlaps(blocks), $"at {width} × {height} the mission {mission} covers the palette {blocks}");
        // These two buttons sit in the script panel, where the message may stand, and must stay
        // free even in the shape that has no room beside the title.
        foreach (string name in new[] { "Pause Button", "Step Button" })
        {
            Rect button = script.FindInDescendants(name)!.GetComponent<UiRect>()!.LaidOutScreenRect;
            Assert.False(message.Overlaps(button), $"at {width} × {height} the message {message} covers the {name} {button}");
        }

        var texts = new List<Label> { rig.Main.Editor.UnitNameLabel!, palette.FindChild("Title")!.GetComponent<Label>()! };
        if (messageBeside)
        {
            texts.Add(script.FindChild("Title")!.GetComponent<Label>()!);
            texts.Add(script.FindChild("Caption")!.GetComponent<Label>()!);
        }

        foreach (Label text in texts)
        {
            // Where the letters are: a label's rectangle runs on past its text.
            Rect laid = text.Rect.LaidOutScreenRect;
            // MeasureWidth answers in canvas units, and laid.Width over the label's own width is
            // the number of pixels per unit. Text of 80 units in a label 200 units wide and 400
            // pixels across covers 160 pixels, counted from the left edge.
            var letters = new Rect(laid.XMin, laid.YMin, text.MeasureWidth(0, text.Text.Length) * (laid.Width / text.Rect.Width), laid.Height);
            Assert.False(mission.Overlaps(letters), $"at {width} × {height} the mission {mission} covers \"{text.Text}\" {letters}");
            Assert.False(message.Overlaps(letters), $"at {width} × {height} the message {message} covers \"{text.Text}\" {letters}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void A_big_colony_s_figures_stay_whole_and_apart_in_the_resource_bar(int width, int height)
    {
        using GameSceneRig rig = Rig(width, height, notched: false);
        ShowEverything(rig);
        PlayerResources stock = PlayerResources.Instance!;
        // Figures of five and six digits make the labels as wide as a long game would.
        stock.ChangeResourceAmount(ResourceType.Resource, 123456, default);
        stock.ChangeResourceAmount(ResourceType.Scrap, 98765, default);
        EnergyCapacity.Instance!.AddProducer(new FixedProducer(28200));
        rig.Step(30);
        ResourceBar bar = rig.Main.Hud.ResourceBar;
        Assert.Equal("123456", bar._oreAmountText!.Text);
        // The count is written again before every frame, so that the layout keeps working with
        // four digits although the list overwrites it from time to time.
        for (int frame = 0; frame < 60; frame++)
        {
            // The list counts the scene's few units twice a second; a thousand stand in for them.
            rig.Main.Hud.UnitsCount.Text = "1000";
            rig.Step();
        }

        // The last frame may have put the real count back. It is set once more and only the layout
        // is run, not a frame, so nothing can overwrite it before the measuring.
        rig.Main.Hud.UnitsCount.Text = "1000";
        rig.Test.Scene.Ui.UpdateLayout();

        var parts = new List<(string Name, Rect Rect)>();
        foreach (Label label in new[] { bar._oreAmountText!, bar._partsAmountText!, bar._energyAmountText!, rig.Main.Hud.UnitsCount })
        {
            UiRect rect = label.Entity.GetComponent<UiRect>()!;
            float textWidth = label.MeasureWidth(0, label.Text.Length);
            // A label narrower than its text would cut the figure off or let it run out; half a
            // unit is allowed for rounding.
            Assert.True(rect.Width + 0.5f >= textWidth, $"\"{label.Text}\" is {textWidth} wide in a {rect.Width} label");
            parts.Add((label.Entity.Name, rect.LaidOutScreenRect));
        }

        // Added last, so that parts[^1] is the chip. The loop below compares it with the three
        // stock figures at 0 to 2 and leaves out the unit count at 3.
        parts.Add(("Units chip", rig.Main.Hud.UnitsButton.Entity.GetComponent<UiRect>()!.LaidOutScreenRect));
        for (int i = 0; i < 3; i++)
        {
            Assert.False(parts[i].Rect.Overlaps(parts[^1].Rect), $"{parts[i].Name} {parts[i].Rect} runs under the units chip {parts[^1].Rect}");
        }

        AssertApart(Cards(rig.Test.Scene), width, height);
    }

    [Fact]
    public void Turning_the_window_upright_moves_the_message_under_the_top_row_and_back()
    {
        using GameSceneRig rig = Rig(1280, 720, notched: false);
        ShowEverything(rig);
        rig.Step(120);
        float wideTop = rig.Main.TopCards.Placement.Top;

        rig.Test.Scene.Screen.Width = 720;
        rig.Test.Scene.Screen.Height = 1280;
        rig.Step(120);
        // Top is measured downwards from the upper edge, so a larger value means a lower message.
        // The margin of 40 rules out a mere change of spacing.
        Assert.True(rig.Main.TopCards.Placement.Top > wideTop + 40f, $"the message stayed in the top row ({rig.Main.TopCards.Placement})");
        AssertApart(Cards(rig.Test.Scene), 720, 1280);

        rig.Test.Scene.Screen.Width = 1280;
        rig.Test.Scene.Screen.Height = 720;
        rig.Step(120);
        // Turning back has to restore the very same value, so the placement may depend on the
        // present shape only and not on the one before.
        Assert.Equal(wideTop, rig.Main.TopCards.Placement.Top);
        AssertApart(Cards(rig.Test.Scene), 1280, 720);
    }

    private static GameSceneRig Rig(int width, int height, bool notched)
    {
        // The size is set before the game is built, so the HUD has the wanted shape from its first
        // frame.
        var test = new TestScene();
        test.Scene.Screen.Width = width;
        test.Scene.Screen.Height = height;
        if (notched)
        {
            // Takes 132 pixels off each side, 63 off the bottom and 60 off the top: a window of
            // 2400 × 1080 keeps a safe area of 2136 × 957.
            test.Scene.Screen.SafeArea = new Rect(132f, 63f, width - 264f, height - 123f);
        }

        var rig = new GameSceneRig(test, GameOpening.FreePlay);
        rig.Step(2);
        return rig;
    }

    /// <summary>
    /// Opens what would otherwise stay closed, so that the cards compete for the room at the same
    /// time. Callers must step the rig afterwards, as the boxes slide in over several frames.
    /// </summary>
    private static void ShowEverything(GameSceneRig rig)
    {
        rig.Main.Information.DisplayInformation(Message, true);
        rig.Main.Tutorial.MissionBox!.ShowInformation("Tap the Worker to open its editor.");
        rig.Main.Videos.SetHelpButtonActiveStatus(true);
        rig.Main.UnitsList.Open();
    }

    private static void AssertApart(List<(string Name, Rect Rect)> cards, int width, int height)
    {
        // The limits are those of the whole window, also for a notched one. Half a pixel is
        // allowed at the edges for rounding, but none between two cards.
        var screen = new Rect(0f, 0f, width, height);
        for (int i = 0; i < cards.Count; i++)
        {
            Rect a = cards[i].Rect;
            Assert.True(a.XMin >= screen.XMin - 0.5f && a.XMax <= screen.XMax + 0.5f && a.YMin >= screen.YMin - 0.5f && a.YMax <= screen.YMax + 0.5f, $"{cards[i].Name} {a} leaves the {width} × {height} screen");
            // Starting at i + 1 compares each pair once and keeps a card from being compared with
            // itself.
            for (int j = i + 1; j < cards.Count; j++)
            {
                Assert.False(a.Overlaps(cards[j].Rect), $"at {width} × {height}, {cards[i].Name} {a} covers {cards[j].Name} {cards[j].Rect}");
            }
        }
    }

    /// <summary>Every card of the HUD that shows: the bars, the corner buttons, the charts and each message.</summary>
    private static List<(string Name, Rect Rect)> Cards(Scene scene)
    {
        var cards = new List<(string Name, Rect Rect)>();
        foreach (Entity root in scene.RootEntities)
        {
            Collect(root, cards);
        }

        return cards;
    }

    private static void Collect(Entity entity, List<(string Name, Rect Rect)> cards)
    {
        // A hidden entity hides its children as well, so the whole branch can be passed over.
        if (!entity.ActiveInHierarchy)
        {
            return;
        }

        string? card = entity.Name switch
        {
            "Resource Bar" or "Resource Charts" or "Strip" or "Show Running Blocks" or "Help Button" or "Units Panel" or GameHud.BuildCaption => entity.Name,
            "Information Entry" or "Mission Entry" => entity.Name,
            _ => null,
        };
        // A matching name without a UiRect is not a card; the search then goes on among its
        // children.
        if (card is not null && entity.GetComponent<UiRect>() is { } rect)
        {
            // A message is the card in its entry; the entry's own rectangle includes the gap to the next.
            UiRect shown = entity.FindChild("Card")?.GetComponent<UiRect>() ?? rect;
            cards.Add((card, shown.LaidOutScreenRect));
            // Stops at the card: anything named inside it lies within its rectangle and would be
            // reported as covering it.
            return;
        }

        foreach (Entity child in entity.Children)
        {
            Collect(child, cards);
        }
    }

    /// <summary>
    /// A producer with a constant output, which brings the energy figure up to a large colony's
    /// without placing any buildings.
    /// </summary>
    private sealed class FixedProducer(int amount) : IEnergyProducer
    {
        public event Action? OnProductionAmountChange;

        public int GetEnergyProductionAmount() => amount;

        public void Raise() => OnProductionAmountChange?.Invoke();
    }
}
