using System.Numerics;
using BenchmarkDotNet.Attributes;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Bench;

/// <summary>
/// A canvas with a scrolling list of 500 rows of 8 elements (indent, name, three fields, cost
/// badge, toggle, button), as large as a long behaviour in the editor gets: the layout pass when
/// nothing changed, after one indent changed, hit tests, and a whole frame with the pointer over the list.
/// </summary>
[MemoryDiagnoser]
public class UiCanvasBenchmark
{
    private Scene scene = null!;
    private UiSystem ui = null!;
    private LayoutElement indent = null!;
    private ScrollView scroll = null!;
    private bool indented;
    private bool scrolledDown;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(1, new CapturingLogSink());
        scene.Screen.Width = 1920;
        scene.Screen.Height = 1080;
        ui = scene.Ui;
        Entity canvas = scene.CreateEntity("Canvas");
        canvas.AddComponent<Canvas>();
        UiRect view = Rect("Scroll View", canvas);
        view.Stretch(20f, 20f, 20f, 20f);
        view.Entity.AddComponent(new Image { Color = Color.FromHex("#1E222B") });
        UiRect content = Rect("Content", view.Entity);
        content.Anchor(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        content.SizeDelta = Vector2.Zero;
        content.Entity.AddComponent(new VerticalLayout { Padding = new Padding(8f, 8f, 8f, 8f), Spacing = 4f });
        content.Entity.AddComponent<SizeFitter>();
        scroll = view.Entity.AddComponent(new ScrollView { Content = content });

        for (int i = 0; i < 500; i++)
        {
            UiRect row = Rect("Row " + i, content.Entity);
            row.Entity.AddComponent(new Image { Color = Color.FromHex("#2B303B"), CornerRadius = 6f });
            row.Entity.AddComponent(new HorizontalLayout { Spacing = 6f, Padding = new Padding(6f, 6f, 4f, 4f) });
            row.Entity.AddComponent(new LayoutElement { PreferredHeight = 36f });
            LayoutElement rowIndent = Rect("Indent", row.Entity).Entity.AddComponent(new LayoutElement { PreferredWidth = 0f });
            if (i == 250)
            {
                indent = rowIndent;
            }

            Rect("Name", row.Entity).Entity.AddComponent(new Label { Text = "MoveInDirection " + i, FontSize = 16f });
            for (int f = 0; f < 3; f++)
            {
                UiRect field = Rect("Field", row.Entity);
                field.Entity.AddComponent(new Image { CornerRadius = 4f });
                field.Entity.AddComponent(new LayoutElement { PreferredWidth = 60f });
            }

            Rect("Cost", row.Entity).Entity.AddComponent(new Label { Text = "12", FontSize = 14f });
            UiRect toggle = Rect("Toggle", row.Entity);
            toggle.Entity.AddComponent(new Image());
            toggle.Entity.AddComponent(new LayoutElement { PreferredWidth = 28f });
            UiRect button = Rect("Remove", row.Entity);
            button.Entity.AddComponent(new Image());
            button.Entity.AddComponent(new LayoutElement { PreferredWidth = 28f });
            button.Entity.AddComponent<Button>();
        }

        scene.Devices.Mouse.Position = new Vector2(400f, 500f);
        for (int i = 0; i < 5; i++)
        {
            scene.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    /// <summary>The layout pass of a frame in which nothing changed.</summary>
    [Benchmark]
    public void LayoutUnchanged() => ui.UpdateLayout();

    /// <summary>The relayout after one row's indent changed: that row, its list and what they move.</summary>
    [Benchmark]
    public void LayoutAfterIndentChange()
    {
        indented = !indented;
        indent.PreferredWidth = indented ? 40f : 0f;
        ui.UpdateLayout();
    }

    /// <summary>Moving the content only: positions, no sizes.</summary>
    [Benchmark]
    public void LayoutAfterScroll()
    {
        scrolledDown = !scrolledDown;
        scroll.VerticalNormalizedPosition = scrolledDown ? 0.4f : 0.6f;
        ui.UpdateLayout();
    }

    /// <summary>Ten hit tests over the list.</summary>
    [Benchmark]
    public int HitTests()
    {
        int hits = 0;
        for (int i = 0; i < 10; i++)
        {
            if (ui.Raycast(new Vector2(100f + (i * 90f), 200f + (i * 60f))) is not null)
            {
                hits++;
            }
        }

        return hits;
    }

    /// <summary>A whole steady frame: pointer routing, both layout checks, control updates.</summary>
    [Benchmark]
    public void FrameUnchanged() => scene.Step(1f / 60f);

    private UiRect Rect(string name, Entity parent) => scene.CreateEntity(name, parent).AddComponent<UiRect>();
}
