/*
 * Checks how entities and components live in a Scene: waking, starting, updating, switching off,
 * destruction, reparenting and singletons. Many tests attach Recorder components that append
 * tagged calls to a list, step the scene and compare the exact order; others count updates or read
 * the hierarchy. A component on an active entity wakes while it is being added, or when a
 * DeferWake scope closes, and Start waits for the next Step. Destroy only marks its target, and
 * the removal is carried out by the next Step. Some tests therefore step once and clear the list
 * before the part they compare.
 */
using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly CapturingLogSink log = new();
    private readonly Scene scene;
    private readonly List<string> calls = [];

    public LifecycleTests() => scene = new Scene(1, log);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Components_built_together_all_wake_before_any_starts_and_update_after_starting()
    {
        // Waking is held back until this scope closes, so B already exists when A.Awake runs.
        // Without it A would wake inside its own AddComponent call.
        using (scene.DeferWake())
        {
            Entity a = scene.CreateEntity("a");
            a.AddComponent(new Recorder { Calls = calls, Tag = "A" });
            Entity b = scene.CreateEntity("b", a);
            b.AddComponent(new Recorder { Calls = calls, Tag = "B" });
        }

        scene.Step(1f / 60f);

        // Awake and OnEnable go pair by pair through the components, while Start, Update and
        // LateUpdate each finish for both before the next kind begins.
        Assert.Equal(
            ["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"],
            calls);
    }

    [Fact]
    public void Component_on_an_inactive_entity_wakes_on_first_activation()
    {
        Entity entity = scene.CreateEntity("sleeper");
        // Must come before AddComponent, since a component added to an active entity wakes at
        // once.
        entity.SetActive(false);
        entity.AddComponent(new Recorder { Calls = calls, Tag = "S" });
        scene.Step(1f / 60f);
        Assert.Empty(calls);

        // Activation wakes the component inside SetActive itself, without a step; Start still
        // waits for the next frame.
        entity.SetActive(true);
        Assert.Equal(["S.Awake", "S.OnEnable"], calls);

        scene.Step(1f / 60f);
        Assert.Equal(["S.Awake", "S.OnEnable", "S.Start", "S.Update", "S.LateUpdate"], calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_descendants_and_reactivating_enables_them_without_a_second_start()
    {
        Entity parent = scene.CreateEntity("parent");
        Entity child = scene.CreateEntity("child", parent);
        child.AddComponent(new Recorder { Calls = calls, Tag = "C" });
        scene.Step(1f / 60f);
        calls.Clear();

        parent.SetActive(false);
        // The child was never switched off itself; it counts as inactive because its parent is.
        Assert.False(child.ActiveInHierarchy);
        scene.Step(1f / 60f);
        parent.SetActive(true);
        scene.Step(1f / 60f);

        // The step taken while the parent was inactive leaves no entry, and no second "C.Start"
        // follows the reactivation.
        Assert.Equal(["C.OnDisable", "C.OnEnable", "C.Update", "C.LateUpdate"], calls);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        Entity parent = scene.CreateEntity("parent");
        Entity first = scene.CreateEntity("first", parent);
        Entity second = scene.CreateEntity("second", parent);
        first.AddComponent(new Recorder { Calls = calls, Tag = "F" });
        scene.Step(1f / 60f);
        calls.Clear();

        first.Destroy();

        // The mark is visible at once, but the hierarchy keeps its shape until the frame ends, so
        // child counts and sibling indices stay stable for code running in between.
        Assert.True(first.IsDestroyed);
        Assert.Equal(2, parent.ChildCount);
        Assert.Equal(1, second.SiblingIndex);

        scene.Step(1f / 60f);

        // There is no "F.Update": an entity marked before the step is not updated in the frame
        // that removes it.
        Assert.Equal(["F.OnDisable", "F.OnDestroy"], calls);
        Assert.Equal(1, parent.ChildCount);
        Assert.Equal(0, second.SiblingIndex);
    }

    [Fact]
    public void Destroying_a_component_alone_keeps_its_entity()
    {
        Entity entity = scene.CreateEntity("e");
        Recorder recorder = entity.AddComponent(new Recorder { Calls = calls, Tag = "R" });
        recorder.Destroy();
        Assert.True(recorder.IsDestroyed);
        // A component marked as destroyed can still be found until the step removes it, so callers
        // need IsDestroyed to tell the difference.
        Assert.Same(recorder, entity.GetComponent<Recorder>());

        scene.Step(1f / 60f);

        Assert.Null(entity.GetComponent<Recorder>());
        Assert.False(entity.IsDestroyed);
        // Destroyed before its first frame, the component was awake and enabled but never started,
        // and it still gets both closing calls.
        Assert.Equal(["R.Awake", "R.OnEnable", "R.OnDisable", "R.OnDestroy"], calls);
    }

    [Fact]
    public void Instantiating_a_template_wakes_its_components_with_their_configured_values()
    {
        var template = new Template("Thing", root =>
        {
            root.AddComponent(new Recorder { Calls = calls, Tag = "Root", ConfiguredValue = 7 });
            Entity part = root.Scene.CreateEntity("Part", root);
            part.Transform.LocalPosition = new Vector3(0, 1, 0);
            part.AddComponent(new Recorder { Calls = calls, Tag = "Part" });
        });

        Entity thing = scene.Instantiate(template, new Vector3(3, 0, 4), Quaternion.Identity);

        Assert.Equal(["Root.Awake", "Root.OnEnable", "Part.Awake", "Part.OnEnable"], calls);
        // The initializer sets the value before AddComponent, so Awake sees 7; a result of -1
        // would mean that Awake never ran.
        Assert.Equal(7, thing.GetComponent<Recorder>()!.ValueSeenOnAwake);
        // The part's local offset (0, 1, 0) is added to the root's position (3, 0, 4), as the
        // rotation is the identity.
        Assert.Equal(new Vector3(3, 1, 4), thing.FindChild("Part")!.Transform.Position);
    }

    [Fact]
    public void A_failing_template_or_component_is_logged_and_the_frame_goes_on()
    {
        var broken = new Template("Broken", _ => throw new InvalidOperationException("boom"));
        // The exception from the build action does not reach the caller, who still gets an entity
        // bearing the template's name.
        Entity result = scene.Instantiate(broken, Vector3.Zero, Quaternion.Identity);
        scene.CreateEntity("thrower").AddComponent<Thrower>();
        scene.CreateEntity("after").AddComponent(new Recorder { Calls = calls, Tag = "After" });

        scene.Step(1f / 60f);

        Assert.Equal("Broken", result.Name);
        Assert.Contains("After.Update", calls);
        // One error comes from the template and one from the single Update call of Thrower.
        Assert.Equal(2, log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_second_singleton_destroys_itself_and_dispose_clears_the_first()
    {
        Only first = scene.CreateEntity("one").AddComponent<Only>();
        Only second = scene.CreateEntity("two").AddComponent<Only>();

        Assert.Same(first, Only.Instance);
        Assert.True(second.IsDestroyed);
        // The duplicate is turned away before its own Awake override runs, so a singleton's Awake
        // can count on being the accepted instance.
        Assert.False(second.WokeUp);

        // The class's Dispose disposes the same scene again after the test, so a second call has
        // to be harmless.
        scene.Dispose();
        Assert.Null(Only.Instance);
    }

    [Fact]
    public void Disposing_a_scene_after_its_successor_was_built_keeps_the_successor_s_singleton()
    {
        Only old = scene.CreateEntity("old").AddComponent<Only>();
        using var next = new Scene(2, log);
        Only fresh = next.CreateEntity("fresh").AddComponent<Only>();
        // A singleton in a newer scene takes over Instance and is not treated as a duplicate of
        // the one in the older scene, which is still alive here.
        Assert.Same(fresh, Only.Instance);

        // The old component may clear Instance only while Instance still points to itself;
        // otherwise tearing down the old scene would wipe out the new scene's singleton.
        scene.Dispose();
        Assert.Same(fresh, Only.Instance);
        Assert.True(old.IsDestroyed);

        next.Dispose();
        Assert.Null(Only.Instance);
    }

    [Fact]
    public void Set_parent_keeps_the_world_placement_unless_asked_not_to()
    {
        Entity parent = scene.CreateEntity("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Yaw(90);
        Entity child = scene.CreateEntity("child");
        child.Transform.Position = new Vector3(1, 2, 3);

        // The local placement is recomputed under the moved and turned parent. That brings
        // rounding, hence the comparison with a tolerance.
        child.SetParent(parent, keepWorldPosition: true);
        AssertClose(new Vector3(1, 2, 3), child.Transform.Position);

        Entity other = scene.CreateEntity("other");
        other.Transform.Position = new Vector3(0, 0, 1);
        // The old coordinates (0, 0, 1) are kept as local ones. The parent's turn makes them (1,
        // 0, 0), and its position adds 10, giving x = 11.
        other.SetParent(parent, keepWorldPosition: false);
        // Local +z under a parent turned 90 degrees points east.
        AssertClose(new Vector3(11, 0, 0), other.Transform.Position);
        Assert.Equal([child, other], parent.Children);

        other.SiblingIndex = 0;
        Assert.Equal([other, child], parent.Children);
        other.SetAsLastSibling();
        Assert.Equal([child, other], parent.Children);
    }

    [Fact]
    public void Root_entities_are_listed_in_creation_order_and_lookups_follow_the_hierarchy()
    {
        Entity a = scene.CreateEntity("a");
        Entity b = scene.CreateEntity("b");
        Entity a1 = scene.CreateEntity("a1", a);
        Entity a2 = scene.CreateEntity("a2", a);
        Recorder r1 = a1.AddComponent(new Recorder { Calls = calls, Tag = "1" });
        Recorder r2 = a2.AddComponent(new Recorder { Calls = calls, Tag = "2" });
        a2.SetActive(false);

        // Only entities without a parent are listed; a1 and a2 are reached through a.
        Assert.Equal([a, b], scene.RootEntities);
        var found = new List<Recorder>();
        a.GetComponentsInChildren(found);
        Assert.Equal([r1], found);
        a.GetComponentsInChildren(found, includeInactive: true);
        // The list passed in is cleared before it is filled: were it appended to, r1 would appear
        // twice.
        Assert.Equal([r1, r2], found);
        // The search upwards begins with the entity itself, so a1 finds its own component.
        Assert.Same(r1, a1.GetComponentInParent<Recorder>());
        Assert.Null(b.GetComponentInChildren<Recorder>());
    }

    [Fact]
    public void An_update_inherited_from_a_base_class_still_runs()
    {
        // DerivedCounter declares no Update of its own, so a check of only the methods declared on
        // the concrete type would miss it.
        Counter counter = scene.CreateEntity("derived").AddComponent<DerivedCounter>();
        scene.CreateEntity("quiet").AddComponent<Quiet>();
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        Assert.Equal(2, counter.Updates);
    }

    [Fact]
    public void Updates_follow_the_hierarchy_as_it_is_moved_and_destroyed_pieces_drop_out()
    {
        // This local list hides the field of the same name, so the recorders here write to it
        // alone.
        var calls = new List<string>();
        Entity first = scene.CreateEntity("first");
        Entity quiet = scene.CreateEntity("quiet");
        Entity second = scene.CreateEntity("second");
        Entity child = scene.CreateEntity("child", quiet);
        first.AddComponent(new Recorder { Calls = calls, Tag = "a" });
        second.AddComponent(new Recorder { Calls = calls, Tag = "b" });
        child.AddComponent(new Recorder { Calls = calls, Tag = "c" });
        scene.Step(1f / 60f);

        // Runs one frame and returns just its Update calls, so each use below also advances the
        // scene.
        string Updates()
        {
            calls.Clear();
            scene.Step(1f / 60f);
            return string.Join(' ', calls.FindAll(call => call.EndsWith(".Update", StringComparison.Ordinal)));
        }

        // Entities are visited depth first, parent before children and siblings in order: c comes
        // before b although it was added last.
        Assert.Equal("a.Update c.Update b.Update", Updates());
        first.SetAsLastSibling();
        Assert.Equal("c.Update b.Update a.Update", Updates());
        first.SetParent(child);
        Assert.Equal("c.Update a.Update b.Update", Updates());
        // A new component joins in the very next frame, after its entity's earlier components and
        // before the entity's children.
        child.AddComponent(new Recorder { Calls = calls, Tag = "d" });
        Assert.Equal("c.Update d.Update a.Update b.Update", Updates());
        // Takes the whole subtree along: c and d on the child, and a on the entity moved beneath
        // it.
        quiet.Destroy();
        Assert.Equal("b.Update", Updates());
        // Repeated because the first call covers the frame that carries out the removal and the
        // second a frame after it.
        Assert.Equal("b.Update", Updates());
        second.GetComponent<Recorder>()!.Destroy();
        Assert.Equal(string.Empty, Updates());
        Assert.Equal(string.Empty, Updates());
    }

    [Fact]
    public void Updates_follow_components_through_moves_additions_and_removals_in_quiet_subtrees()
    {
        Entity quietRoot = scene.CreateEntity("quiet root");
        Entity branch = scene.CreateEntity("branch", quietRoot);
        Entity leaf = scene.CreateEntity("leaf", branch);
        // This component has no Update, so the leaf holds both a quiet component and one that must
        // be called.
        leaf.AddComponent<Quiet>();
        Counter deep = leaf.AddComponent<Counter>();
        scene.Step(1f / 60f);
        Assert.Equal(1, deep.Updates);

        // Moved out of the only subtree that had an update, and back under another quiet one.
        Entity otherRoot = scene.CreateEntity("other root");
        branch.SetParent(otherRoot);
        scene.Step(1f / 60f);
        Assert.Equal(2, deep.Updates);

        Counter later = quietRoot.AddComponent<Counter>();
        deep.Destroy();
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        // The destroyed counter stays at the 2 it had reached, while the new one on the root has
        // run in both steps.
        Assert.Equal((2, 2), (deep.Updates, later.Updates));

        // The branch returns to a root that has an update of its own by now; both that counter and
        // the new one on the leaf must run.
        branch.SetParent(quietRoot);
        Counter again = leaf.AddComponent<Counter>();
        scene.Step(1f / 60f);
        Assert.Equal((3, 1), (later.Updates, again.Updates));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private class Counter : Component
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    private sealed class DerivedCounter : Counter
    {
    }

    private sealed class Quiet : Component
    {
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Throws whenever it is updated, so the number of logged errors grows with the steps
        /// taken.
        /// </summary>
        protected override void Update() => throw new InvalidOperationException("broken update");
    }

    private sealed class Only : SingletonComponent<Only>
    {
        public bool WokeUp { get; private set; }

        protected override void Awake() => WokeUp = true;
    }
}
