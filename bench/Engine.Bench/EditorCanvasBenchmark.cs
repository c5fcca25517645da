/*
 * Setup builds one large scroll list that every benchmark reuses: each makes at most one small
 * change and then calls Frame, which steps the scene and draws it into a renderer that only counts
 * calls. The three changing benchmarks share the toggled flag, so each change is undone or
 * replaced by the next call and the canvas doesn't grow with the number of runs. Setup has to come
 * first because it fills the fields the benchmarks use.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Bench;

/// <summary>
/// A canvas shaped like the block editor at 1920 × 1080: a scroll view over 2,000 rows of eleven
/// elements each (indent, name, three text fields with their text, cost, remove button). Each
/// benchmark is one whole frame, the scene's step and the drawing: with nothing changed, after one
/// row's field text changed, after a row appeared in the middle (or left it), and while scrolling.
/// </summary>
[MemoryDiagnoser]
public class EditorCanvasBenchmark
{
    private const int Rows = 2000;

    private readonly NullUiRenderer renderer = new();
    private Scene scene = null!;
    private InputField field = null!;
    private Entity content = null!;
    private Entity spareRow = null!;
    /// <summary>
    /// Inactive home of the spare row while it is out of the list, so a row can come and go without
    /// being created or destroyed.
    /// </summary>
    private Entity parking = null!;
    private bool toggled;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(1, new CapturingLogSink());
        scene.Screen.Width = 1920;
        scene.Screen.Height = 1080;
        Entity canvas = scene.CreateEntity("Canvas");
        canvas.AddComponent(new Canvas { ReferenceResolution = new Vector2(1920f, 1080f) });
        UiRect view = Rect("Scroll View", canvas);
        view.Stretch(20f, 20f, 20f, 20f);
        view.Entity.AddComponent(new Image { Color = Color.FromHex("#1E222B") });
        UiRect contentRect = Rect("Content", view.Entity);
        // The anchors span the parent's width at y = 1 and the pivot's y is 1 too, so a change of
        // height leaves that edge in place.
        contentRect.Anchor(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        contentRect.SizeDelta = Vector2.Zero;
        contentRect.Entity.AddComponent(new VerticalLayout { Padding = new Padding(8f, 8f, 8f, 8f), Spacing = 4f });
        contentRect.Entity.AddComponent<SizeFitter>();
        content = contentRect.Entity;
        // Without inertia, a scroll leaves no motion running on into later measured frames.
        view.Entity.AddComponent(new ScrollView { Content = contentRect, Inertia = false });

        for (int i = 0; i < Rows; i++)
        {
            InputField first = Row(i, content);
            // Row 1000 of 0 to 1999 supplies the field to change, the index where the spare row is
            // inserted too.
            if (i == Rows / 2)
            {
                field = first;
            }
        }

        parking = scene.CreateEntity("Parking");
        parking.SetActive(false);
        spareRow = scene.CreateEntity("Spare", parking);
        Row(-1, spareRow);

        scene.Devices.Mouse.Position = new Vector2(600f, 500f);
        // These frames get the first layout done before the scroll position is set as a fraction
        // of it.
        for (int i = 0; i < 5; i++)
        {
            Frame();
        }

        // Scroll to the middle, where the inserted row and the changed field are in view.
        view.Entity.GetComponent<ScrollView>()!.VerticalNormalizedPosition = 0.5f;
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void FrameUnchanged() => Frame();

    [Benchmark]
    public void FrameAfterFieldTextChanged()
    {
        toggled = !toggled;
        // The field starts at "0", then gets "12", "7", "12" and so on, so each call is a real
        // change.
        field.Text = toggled ? "12" : "7";
        Frame();
    }

    [Benchmark]
    public void FrameAfterRowInsertedOrRemoved()
    {
        toggled = !toggled;
        if (toggled)
        {
            spareRow.SetParent(content, keepWorldPosition: false);
            // Set after the move, because the index counts among the children of the new parent.
            spareRow.SiblingIndex = Rows / 2;
        }
        else
        {
            spareRow.SetParent(parking, keepWorldPosition: false);
        }

        Frame();
    }

    [Benchmark]
    public void FrameScrolling()
    {
        toggled = !toggled;
        // Opposite wheel steps on alternate calls keep the list near where it was instead of
        // running to an end.
        scene.Devices.Mouse.Scroll = new Vector2(0f, toggled ? -1f : 1f);
        Frame();
        scene.Devices.Mouse.Scroll = Vector2.Zero;
    }

    private void Frame()
    {
        // The step comes first so that the drawing shows this frame's state.
        scene.Step(1f / 60f);
        scene.Ui.Render(renderer);
    }

    private InputField Row(int index, Entity parent)
    {
        UiRect row = Rect("Row", parent);
        row.Entity.AddComponent(new Image { Color = Color.FromHex("#2B303B"), CornerRadius = 6f });
        row.Entity.AddComponent(new HorizontalLayout { Spacing = 6f, Padding = new Padding(6f, 6f, 4f, 4f), ChildForceExpandHeight = true });
        row.Entity.AddComponent(new LayoutElement { PreferredHeight = 36f });
        // Indexes from zero up cycle through widths 0, 12, 24 and 36; index 5 gives 12 × 1 = 12.
        Rect("Indent", row.Entity).Entity.AddComponent(new LayoutElement { PreferredWidth = 12f * (index % 4) });
        Rect("Name", row.Entity).Entity.AddComponent(new Label { Text = "MoveInDirection", FontSize = 16f });
        InputField? first = null;
        for (int f = 0; f < 3; f++)
        {
            UiRect box = Rect("Field", row.Entity);
            box.Entity.AddComponent(new Image { CornerRadius = 4f });
            box.Entity.AddComponent(new LayoutElement { PreferredWidth = 60f });
            UiRect text = Rect("Text", box.Entity);
            text.Stretch(left: 6f, right: 6f);
            Label label = text.Entity.AddComponent(new Label { FontSize = 15f, Wrap = false });
            InputField input = box.Entity.AddComponent(new InputField { TextLabel = label, ContentType = InputContentType.Integer });
            input.SetTextWithoutNotify(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Keeps the field made at f = 0; as the loop runs three times, the returned value is
            // never null.
            first ??= input;
        }

        Rect("Cost", row.Entity).Entity.AddComponent(new Label { Text = "12", FontSize = 14f });
        UiRect button = Rect("Remove", row.Entity);
        button.Entity.AddComponent(new Image());
        button.Entity.AddComponent(new LayoutElement { PreferredWidth = 28f });
        button.Entity.AddComponent<Button>();
        return first!;
    }

    private UiRect Rect(string name, Entity parent) => scene.CreateEntity(name, parent).AddComponent<UiRect>();
}
