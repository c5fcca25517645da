/*
 * Exercises Physics.Raycast against box colliders placed in a real scene. The tests add boxes
 * through AddBox, cast a ray, and check the hit or the miss. xUnit builds a new instance of the
 * class for each test case, so each begins with an empty scene, which Dispose then releases.
 */
using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private static readonly Ray North = new(Vector3.Zero, Vector3.UnitZ);
    private readonly Scene scene = new(1, new CapturingLogSink());

    public void Dispose() => scene.Dispose();

    [Fact]
    public void NearestOfTwoBoxesWinsWhateverTheOrderTheyWereMade()
    {
        // The farther box is made first, so returning the first collider found would fail here.
        BoxCollider far = AddBox("Far", new Vector3(0f, 0f, 10f));
        BoxCollider near = AddBox("Near", new Vector3(0f, 0f, 5f));

        Assert.True(scene.Physics.Raycast(North, out RaycastHit hit));

        Assert.Same(near, hit.Collider);
        Assert.Equal("Near", hit.Entity.Name);
        // The box is one unit wide around z 5, so its near face lies at 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.Distance, 4);
        AssertClose(new Vector3(0f, 0f, 4.5f), hit.Point);
        AssertClose(-Vector3.UnitZ, hit.Normal);
        Assert.NotSame(far, hit.Collider);
    }

    [Fact]
    public void LayerMaskSkipsBoxesOnOtherLayers()
    {
        AddBox("Near", new Vector3(0f, 0f, 5f)).Entity.Layer = 3;
        AddBox("Far", new Vector3(0f, 0f, 10f)).Entity.Layer = 8;

        Assert.True(scene.Physics.Raycast(North, out RaycastHit hit, 100f, LayerMask.FromLayers(8)));
        Assert.Equal("Far", hit.Entity.Name);
        Assert.True(scene.Physics.Raycast(North, out hit, 100f, LayerMask.Everything.Without(8)));
        Assert.Equal("Near", hit.Entity.Name);
        Assert.False(scene.Physics.Raycast(North, out _, 100f, LayerMask.FromLayers(0, 1)));
    }

    /// <summary>
    /// The near face is at 4.5 and the limit is inclusive: 4.5 hits, 4.4 falls short, and a
    /// negative limit misses without an error.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.5f, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(-1f, false)]
    public void MaximumDistanceLimitsTheCast(float maxDistance, bool hits)
    {
        AddBox("Box", new Vector3(0f, 0f, 5f));

        Assert.Equal(hits, scene.Physics.Raycast(North, out _, maxDistance));
    }

    [Fact]
    public void BoxFollowsItsEntityScaleRotationAndParent()
    {
        Entity parent = scene.CreateEntity("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Rotations.Yaw(90f);
        BoxCollider box = AddBox("Wall", Vector3.Zero, parent);
        box.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        box.Transform.LocalScale = new Vector3(1f, 1f, 4f);
        box.Center = new Vector3(0f, 0f, 0.25f);

        // The parent's yaw turns the child's local +z towards east: the box sits at x 12, is 4
        // long along east and its centre is 1 further east.
        var eastward = new Ray(new Vector3(0f, 0f, 0f), Vector3.UnitX);
        Assert.True(scene.Physics.Raycast(eastward, out RaycastHit hit));
        // The scaled centre offset is 0.25 * 4 = 1, which puts the centre at x 13; half the length
        // of 4 back from there is 11.
        Assert.Equal(11f, hit.Distance, 4);
        AssertClose(-Vector3.UnitX, hit.Normal);
        // The wall is 1 wide across the ray, from z -0.5 to 0.5, so z 0.6 passes beside it; had
        // the length of 4 lain along world z, the ray would hit.
        Assert.False(scene.Physics.Raycast(new Ray(new Vector3(0f, 0f, 0.6f), Vector3.UnitX), out _));
    }

    [Fact]
    public void InactiveDisabledAndDestroyedBoxesAreNotHit()
    {
        BoxCollider box = AddBox("Box", new Vector3(0f, 0f, 5f));
        box.Entity.SetActive(false);
        Assert.False(scene.Physics.Raycast(North, out _));

        box.Entity.SetActive(true);
        box.Enabled = false;
        Assert.False(scene.Physics.Raycast(North, out _));

        box.Enabled = true;
        // This hit shows that the misses above came from the flags and not from a badly placed
        // box.
        Assert.True(scene.Physics.Raycast(North, out _));
        box.Entity.Destroy();
        // A frame is run after Destroy so that the removal has taken effect before the cast.
        scene.Step(0.02f);
        Assert.False(scene.Physics.Raycast(North, out _));
    }

    [Fact]
    public void RayStartingInsideOrPointingAwayMisses()
    {
        AddBox("Box", Vector3.Zero);
        Assert.False(scene.Physics.Raycast(North, out _));
        Assert.False(scene.Physics.Raycast(new Ray(new Vector3(0f, 0f, -5f), -Vector3.UnitZ), out _));
        Assert.False(scene.Physics.Raycast(new Ray(new Vector3(0f, 0f, -5f), Vector3.Zero), out _));
    }

    private BoxCollider AddBox(string name, Vector3 position, Entity? parent = null)
    {
        Entity entity = scene.CreateEntity(name, parent);
        entity.Transform.Position = position;
        return entity.AddComponent<BoxCollider>();
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
