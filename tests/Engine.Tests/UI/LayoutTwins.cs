/*
 * Drives one UI tree through two UiFixture scenes and compares the results, so that incremental
 * layout is checked against a layout redone in full. The constructor builds the same fixed base in
 * both, adds a node for each code and runs a frame. After that a caller changes the pair with
 * Apply, runs Step and then calls AssertSame. Nodes are matched by their index in two parallel
 * lists, so whatever adds to one list adds the counterpart to the other. Codes are split by
 * division and remainder, which makes a run repeatable from its numbers.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Tests.UI;

/// <summary>
/// Two canvases built alike from the same codes and changed alike: the first is laid out as the
/// game lays it out, incrementally; the second is laid out whole from scratch every frame. Whatever
/// the changes, both must place, draw and hit the same.
/// </summary>
internal sealed class LayoutTwins : IDisposable
{
    private readonly UiFixture incremental = new();
    private readonly UiFixture whole = new();
    /// <summary>
    /// nodesA[i] and nodesB[i] are counterparts. Destroyed nodes stay in both lists, so indexes
    /// held elsewhere remain valid and the count does not fall.
    /// </summary>
    private readonly List<UiRect> nodesA = [];
    private readonly List<UiRect> nodesB = [];
    /// <summary>
    /// Indexes into both node lists, not rects, so that one entry names the parent in either
    /// canvas.
    /// </summary>
    private readonly List<int> containers = [];
    private ScrollView viewA = null!;
    private ScrollView viewB = null!;

    /// <summary>
    /// Codes must not be negative: a negative remainder would index outside the lists.
    /// </summary>
    public LayoutTwins(int[] tree)
    {
        Build(incremental, nodesA, out viewA);
        Build(whole, nodesB, out viewB);
        // Build puts the canvas at 0, the scroll content at 1 and the panel at 2; these two
        // indexes rely on that order.
        containers.Add(1);
        containers.Add(2);
        foreach (int code in tree)
        {
            AddNode(code);
        }

        // Lays both trees out once, so that the first change meets a finished layout and not a
        // fresh one.
        Step();
    }

    public void Dispose()
    {
        incremental.Dispose();
        whole.Dispose();
    }

    /// <summary>One change, chosen and aimed by the code, made to both canvases.</summary>
    public void Apply(int code)
    {
        // Skips the three base nodes. With 10 nodes, code 1000 gives 3 + 1000 % 7 = 9; its value
        // is 1000 / 97 = 10 and its case (1000 / 11) % 12 = 6, so node 9 gets spacing 10 and
        // padding 3 if it has a layout group, or else a flexible width of 0.
        int index = 3 + (code % Math.Max(1, nodesA.Count - 3));
        // Reached only when no node has been added: index 3 is then past the end, and the change
        // falls on the panel at 2.
        if (index >= nodesA.Count)
        {
            index = nodesA.Count - 1;
        }

        int value = code / 97;
        switch ((code / 11) % 12)
        {
            case 0:
                Both(index, rect =>
                {
                    if (rect.FindPart<Label>() is { } label)
                    {
                        label.Text = Text(value);
                    }
                    else
                    {
                        Element(rect).PreferredWidth = 10f + (value % 90);
                    }
                });
                break;
            case 1:
                // A value divisible by three writes -1 in place of a height between 8 and 57, so
                // heights are both given and taken back.
                Both(index, rect => Element(rect).PreferredHeight = value % 3 == 0 ? -1f : 8f + (value % 50));
                break;
            case 2:
                // Toggles, so a later code aimed at the same node can bring it back with the
                // layout it had when hidden.
                Both(index, rect => rect.Entity.SetActive(!rect.Entity.ActiveSelf));
                break;
            case 3:
                AddNode(code);
                break;
            case 4:
                // More than six entries means at least four nodes were added, counting those
                // destroyed since. The index is then 3 or more, so the canvas, content and panel
                // are never destroyed.
                if (nodesA.Count > 6)
                {
                    Both(index, rect => rect.Entity.Destroy());
                }

                break;
            case 5:
                Both(index, rect => rect.Entity.SiblingIndex = value % 6);
                break;
            case 6:
                Both(index, rect =>
                {
                    if (rect.FindPart<LayoutGroup>() is { } group)
                    {
                        group.Spacing = value % 12;
                        group.Padding = Padding.All(value % 7);
                    }
                    else
                    {
                        Element(rect).FlexibleWidth = value % 2;
                    }
                });
                break;
            case 7:
                viewA.VerticalNormalizedPosition = (value % 11) / 10f;
                viewB.VerticalNormalizedPosition = (value % 11) / 10f;
                break;
            case 8:
                // Only where no layout group places the element: a placed one stays where code or a
                // drag puts it until its group lays out again, which a full layout every frame would undo.
                Both(index, rect =>
                {
                    if (rect.ParentRect?.FindPart<LayoutGroup>() is not null)
                    {
                        return;
                    }

                    rect.AnchoredPosition = new Vector2(value % 40, -(value % 30));
                    rect.SizeDelta = new Vector2(20f + (value % 80), 10f + (value % 40));
                });
                break;
            case 9:
                // Moves the content itself, by up to 299 units, without going through the
                // normalized position that case 7 sets.
                viewA.Content!.AnchoredPosition += new Vector2(0f, value % 300);
                viewB.Content!.AnchoredPosition += new Vector2(0f, value % 300);
                break;
            case 10:
                Both(index, rect => rect.Transform.LocalScale = new Vector3(1f + ((value % 3) * 0.5f), 1f + ((value % 2) * 0.25f), 1f));
                break;
            default:
                // A drag: the transform moved directly, as a dragged block is.
                Both(index, rect =>
                {
                    // The same limit as in case 8: only an element that no layout group places is
                    // moved.
                    if (rect.ParentRect?.FindPart<LayoutGroup>() is null)
                    {
                        rect.Transform.Position += new Vector3(value % 25, -(value % 35), 0f);
                    }
                });
                break;
        }
    }

    public void Step()
    {
        // Only the second canvas is marked dirty, and before its frame, so that this frame lays
        // out its whole tree. Marking the first one too would leave nothing to compare.
        incremental.Step();
        whole.Canvas.Rect.MarkSubtreeDirty();
        whole.Step();
    }

    /// <summary>Every element where the full layout puts it, the same drawing, the same hits.</summary>
    public void AssertSame()
    {
        for (int i = 0; i < nodesA.Count; i++)
        {
            UiRect a = nodesA[i];
            UiRect b = nodesB[i];
            Assert.Equal(b.Entity.IsDestroyed, a.Entity.IsDestroyed);
            // Hidden and destroyed nodes have no placement to compare. Whether a node is destroyed
            // has been compared just before, so a node missing from one side still fails.
            if (b.Entity.IsDestroyed || !b.Entity.ActiveInHierarchy)
            {
                continue;
            }

            Assert.True(b.IsLaidOut == a.IsLaidOut, $"node {i} laid out {a.IsLaidOut}, full layout says {b.IsLaidOut}");
            if (b.IsLaidOut)
            {
                // Screen rectangles may differ by less than 0.01, and local positions are compared
                // to two decimals, which leaves room for float rounding along the two paths.
                AssertClose(b.LaidOutScreenRect, a.LaidOutScreenRect, i);
                Assert.Equal(b.Transform.LocalPosition.X, a.Transform.LocalPosition.X, 2);
                Assert.Equal(b.Transform.LocalPosition.Y, a.Transform.LocalPosition.Y, 2);
            }
        }

        var drawnA = new RecordingRenderer();
        var drawnB = new RecordingRenderer();
        incremental.Scene.Ui.Render(drawnA);
        whole.Scene.Ui.Render(drawnB);
        // The calls are compared as text and in order, so a change in drawing order fails even
        // when each element is in its place.
        Assert.Equal(drawnB.Calls, drawnA.Calls);

        // Probes 96 points, from (37.3, 23.9) to (1156, 633.6), spread over the 1280 by 720
        // canvas.
        for (int x = 0; x < 12; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                var point = new Vector2(37.3f + (x * 101.7f), 23.9f + (y * 87.1f));
                Assert.Equal(IndexOf(nodesB, whole.Scene.Ui.Raycast(point)), IndexOf(nodesA, incremental.Scene.Ui.Raycast(point)));
            }
        }
    }

    private static void AssertClose(Rect expected, Rect actual, int node)
    {
        bool close = MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f;
        Assert.True(close, $"node {node} at {actual}, full layout puts it at {expected}");
    }

    /// <summary>
    /// The two scenes hold different objects, so hits are compared by index. -1 stands for no hit
    /// and also for a hit on an element outside the list, such as the viewport.
    /// </summary>
    private static int IndexOf(List<UiRect> nodes, UiRect? hit) => hit is null ? -1 : nodes.IndexOf(hit);

    /// <summary>
    /// The remainder picks the shape of the text, from empty to wrapping or two lines, and the rest
    /// varies it: 17 gives "MoveInDirection 17".
    /// </summary>
    private static string Text(int value) => (value % 5) switch
    {
        0 => string.Empty,
        1 => "Move",
        2 => "MoveInDirection " + (value % 100),
        3 => "a much longer line that wraps in a narrow column " + (value % 10),
        _ => "two\nlines",
    };

    /// <summary>
    /// Adds the component only if the node has none, so repeated changes act on the same one.
    /// </summary>
    private static LayoutElement Element(UiRect rect) => rect.FindPart<LayoutElement>() ?? rect.Entity.AddComponent<LayoutElement>();

    private static void Build(UiFixture ui, List<UiRect> nodes, out ScrollView view)
    {
        nodes.Add(ui.Canvas.Rect);
        UiRect viewport = ui.Element("View", size: new Vector2(500f, 400f));
        // Anchored to the lower left corner, the viewport covers x 60 to 560 and y 80 to 480. The
        // panel starts at x 620, so the two do not overlap at first.
        viewport.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        viewport.AnchoredPosition = new Vector2(60f, 80f);
        viewport.Entity.AddComponent(new Image());
        UiRect content = ui.Element("Content", viewport.Entity);
        // Stretched along the top edge with no extra width, the content is as wide as the
        // viewport, while the fitter and the vertical layout set its height.
        content.Anchor(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        content.SizeDelta = Vector2.Zero;
        content.Entity.AddComponent(new VerticalLayout { Spacing = 3f, Padding = Padding.All(4f) });
        content.Entity.AddComponent<SizeFitter>();
        view = viewport.Entity.AddComponent(new ScrollView { Content = content, Inertia = false });
        nodes.Add(content);
        UiRect panel = ui.Element("Panel", size: new Vector2(500f, 120f));
        panel.Anchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        panel.AnchoredPosition = new Vector2(620f, -40f);
        panel.Entity.AddComponent(new HorizontalLayout { Spacing = 5f, ChildForceExpandHeight = true });
        nodes.Add(panel);
    }

    /// <summary>
    /// The change runs once for each twin, so it must depend only on the rect it is given and on
    /// captured values that it does not alter.
    /// </summary>
    private void Both(int index, Action<UiRect> change)
    {
        change(nodesA[index]);
        change(nodesB[index]);
    }

    /// <summary>
    /// Code 500 with the two base containers: parent 1, kind 71 % 7 = 1 and value 9, which makes a
    /// 39 by 21 label in size 11, unwrapped, with the two-line text. As 9 % 4 is 1, it also moves
    /// to sibling index 0.
    /// </summary>
    private void AddNode(int code)
    {
        int parent = containers[code % containers.Count];
        int kind = (code / 7) % 7;
        int value = code / 53;
        bool added = !nodesA[parent].Entity.IsDestroyed;
        if (!added)
        {
            // A destroyed container stays in the list, so its turn goes to the scroll content,
            // which Apply does not destroy.
            parent = 1;
        }

        UiRect a = Node(incremental, nodesA[parent], kind, value);
        UiRect b = Node(whole, nodesB[parent], kind, value);
        if ((value % 4) == 1)
        {
            a.Entity.SiblingIndex = value % 3;
            b.Entity.SiblingIndex = value % 3;
        }

        nodesA.Add(a);
        nodesB.Add(b);
        // Vertical layouts, horizontal layouts and free panels can take children later. The index
        // is read after both adds, so it names the new node.
        if (kind >= 3 && kind <= 5)
        {
            containers.Add(nodesA.Count - 1);
        }
    }

    private static UiRect Node(UiFixture ui, UiRect parent, int kind, int value)
    {
        UiRect rect = ui.Element("Node", parent.Entity, new Vector2(30f + (value % 70), 12f + (value % 30)));
        switch (kind)
        {
            case 0:
                rect.Entity.AddComponent(new LayoutElement { PreferredWidth = 10f + (value % 60), PreferredHeight = 10f + (value % 40) });
                rect.Entity.AddComponent(new Image());
                break;
            case 1:
            case 2:
                rect.Entity.AddComponent(new Label { Text = Text(value), FontSize = 10f + (value % 8), Wrap = (value % 3) != 0 });
                break;
            case 3:
                rect.Entity.AddComponent(new VerticalLayout { Spacing = value % 6, ControlChildWidth = (value % 5) != 0, ChildForceExpandWidth = (value % 2) == 0 });
                rect.Entity.AddComponent(new Image());
                if ((value % 3) == 0)
                {
                    rect.Entity.AddComponent<SizeFitter>();
                }

                break;
            case 4:
                rect.Entity.AddComponent(new HorizontalLayout { Spacing = value % 6, ChildForceExpandWidth = (value % 3) == 0 });
                break;
            case 5:
                // A free panel: children keep their anchors; some stretch over it.
                rect.Entity.AddComponent(new Image());
                rect.Entity.AddComponent(new LayoutElement { PreferredHeight = 20f + (value % 60) });
                break;
            default:
                // Anchored to all four sides, with a zero or negative size delta that leaves it up
                // to 9 units narrower and 5 lower than its parent.
                rect.Anchor(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
                rect.SizeDelta = new Vector2(-(value % 10), -(value % 6));
                rect.Entity.AddComponent(new Image());
                break;
        }

        return rect;
    }
}
