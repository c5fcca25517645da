using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.Tests.UI;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Tests.Scenes;

/// <summary>
/// Hierarchies tens of thousands of levels deep, as a program nested in itself makes of an
/// editor's rows: they wake, turn off and on, update, lay out and go without overflowing the call
/// stack (these run on a test thread's small one), in the order a shallow hierarchy keeps.
/// </summary>
public sealed class DeepHierarchyTests
{
    private const int Depth = 30_000;

    [Fact]
    public void A_deep_chain_wakes_updates_sleeps_and_goes_in_hierarchy_order()
    {
        using var scene = new Scene(1, new CapturingLogSink());
        var calls = new List<string>();
        Entity top = scene.CreateEntity("0");
        top.SetActive(false);
        Entity leaf = top;
        for (int i = 1; i < Depth; i++)
        {
            leaf = scene.CreateEntity(i.ToString(System.Globalization.CultureInfo.InvariantCulture), leaf);
            if (i % 10_000 == 0 || i == Depth - 1)
            {
                leaf.AddComponent(new Recorder { Calls = calls, Tag = leaf.Name });
            }
        }

        top.SetActive(true);
        Assert.Equal(["10000.Awake", "10000.OnEnable", "20000.Awake", "20000.OnEnable", "29999.Awake", "29999.OnEnable"], calls);
        Assert.True(leaf.ActiveInHierarchy);

        calls.Clear();
        scene.Step(1f / 60f);
        Assert.Equal(["10000.Start", "20000.Start", "29999.Start", "10000.Update", "20000.Update", "29999.Update", "10000.LateUpdate", "20000.LateUpdate", "29999.LateUpdate"], calls);

        calls.Clear();
        top.SetActive(false);
        Assert.Equal(["10000.OnDisable", "20000.OnDisable", "29999.OnDisable"], calls);
        Assert.False(leaf.ActiveInHierarchy);
        top.SetActive(true);

        // A destruction half way down: everything under it is going at once, nothing above it.
        Entity middle = leaf;
        for (int i = 0; i < Depth / 2; i++)
        {
            middle = middle.Parent!;
        }

        Assert.False(leaf.IsDestroyed);
        middle.Destroy();
        Assert.True(leaf.IsDestroyed);
        Assert.False(middle.Parent!.IsDestroyed);

        // Moved out from under it before the frame ends, a deep entity is no longer going.
        Entity rescued = leaf.Parent!;
        rescued.SetParent(top);
        Assert.False(leaf.IsDestroyed);
        calls.Clear();
        scene.Step(1f / 60f);
        Assert.DoesNotContain("29999.OnDestroy", calls);
        Assert.Contains("20000.OnDestroy", calls);
        Assert.False(leaf.IsDestroyed);
        Assert.Contains("29999.Update", calls);
    }

    [Fact]
    public void A_deep_chain_of_rectangles_lays_out_places_and_draws()
    {
        using var ui = new UiFixture();
        UiRect outer = ui.Element("0");
        outer.Anchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        outer.Entity.SetActive(false);
        UiRect rect = outer;
        for (int i = 1; i < Depth; i++)
        {
            rect.Entity.AddComponent(new HorizontalLayout { Padding = new Padding(1f, 0f, 0f, 0f), ChildForceExpandHeight = false });
            rect.Entity.AddComponent(new SizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize });
            rect = ui.Element(i.ToString(System.Globalization.CultureInfo.InvariantCulture), rect.Entity, new Vector2(20f, 30f));
        }

        UiRect inner = rect;
        inner.Entity.AddComponent(new LayoutElement { PreferredWidth = 20f, PreferredHeight = 30f });
        outer.Entity.SetActive(true);
        ui.Step();

        // Each level adds its padding to what it holds, and places it that far in.
        Assert.Equal(20f + (Depth - 1), outer.Width, 0.5f);
        Assert.Equal(30f, outer.Height, 0.01f);
        Assert.Equal(outer.LaidOutScreenRect.X + (Depth - 1), inner.LaidOutScreenRect.X, 0.5f);

        // A change at the bottom reaches the top again.
        inner.Entity.GetComponent<LayoutElement>()!.PreferredWidth = 120f;
        ui.Step();
        Assert.Equal(120f + (Depth - 1), outer.Width, 0.5f);

        var renderer = new RecordingRenderer();
        ui.Scene.Ui.Render(renderer);
        Assert.Null(ui.Scene.Ui.Raycast(inner.LaidOutScreenRect.Center));

        outer.Entity.Destroy();
        ui.Step();
        Assert.True(inner.IsDestroyed);
    }
}
