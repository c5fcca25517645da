/*
 * Checks that Camera's screen-to-ray and world-to-screen conversions agree with each other, with
 * the viewport rectangle and with physics picking. The constructor puts a camera in a 1280 by 720
 * scene, and the tests send screen points through it, some of them down to the ground plane
 * through HitsGround. Screen y grows upwards.
 */
using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Tests.Rendering;

public sealed class CameraRayTests : IDisposable
{
    private readonly Scene scene = new(1, new CapturingLogSink());
    private readonly Camera camera;

    public CameraRayTests()
    {
        scene.Screen.Width = 1280;
        scene.Screen.Height = 720;
        Entity entity = scene.CreateEntity("Camera");
        entity.Transform.Position = new Vector3(0f, 10f, -10f);
        entity.Transform.LookAt(Vector3.Zero);
        camera = entity.AddComponent<Camera>();
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void RayThroughScreenCentreHitsThePointTheCameraLooksAt()
    {
        Ray ray = camera.ScreenPointToRay(new Vector2(640f, 360f));

        Assert.True(HitsGround(ray, out Vector3 point));
        AssertClose(Vector3.Zero, point);
    }

    [Fact]
    public void ViewportRectangleMovesTheCentreWithIt()
    {
        // The right half of the screen covers x 640 to 1280, so its centre moves to 960 and the
        // old centre, 640, becomes its left edge.
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 1f);

        Assert.True(HitsGround(camera.ScreenPointToRay(new Vector2(960f, 360f)), out Vector3 centre));
        AssertClose(Vector3.Zero, centre);
        Assert.True(HitsGround(camera.ScreenPointToRay(new Vector2(640f, 360f)), out Vector3 leftEdge));
        Assert.True(leftEdge.X < -1f, $"the viewport's left edge lies west of the centre, got {leftEdge}");
    }

    [Theory]
    [InlineData(3f, 0f, 2f)]
    [InlineData(-4f, 0f, 6f)]
    [InlineData(0f, 1.5f, -2f)]
    public void WorldToScreenAndBackLandsOnTheSamePoint(float x, float y, float z)
    {
        var world = new Vector3(x, y, z);
        Vector3 screen = camera.WorldToScreenPoint(world);
        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Vector3 toPoint = world - ray.Origin;
        // With a direction of length one, the dot product is the distance to the point on the ray
        // nearest to world, so the comparison fails if the ray passes beside it.
        float along = Vector3.Dot(toPoint, ray.Direction);
        AssertClose(world, ray.GetPoint(along));
        Assert.True(screen.Z > 0f);
    }

    [Fact]
    public void LookingNorthEastIsOnTheRightAndUpIsUp()
    {
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.Transform.Rotation = Quaternion.Identity;

        Vector3 east = camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        Vector3 up = camera.WorldToScreenPoint(new Vector3(0f, 1f, 0f));

        Assert.True(east.X > 640f);
        // A point level with the camera stays on the middle row, 720 / 2 = 360.
        Assert.Equal(360f, east.Y, 3);
        Assert.True(up.Y > 360f);
    }

    [Fact]
    public void TapRayPicksTheBoxUnderThePoint()
    {
        Entity box = scene.CreateEntity("Box");
        box.Transform.Position = new Vector3(2f, 0.5f, 1f);
        box.AddComponent<BoxCollider>();
        Vector3 screen = camera.WorldToScreenPoint(box.Transform.Position);

        Assert.True(scene.Physics.Raycast(camera, new Vector2(screen.X, screen.Y), out RaycastHit hit, 100f, LayerMask.Everything));
        Assert.Same(box, hit.Entity);
        Assert.False(scene.Physics.Raycast(camera, new Vector2(screen.X + 200f, screen.Y), out _, 100f, LayerMask.Everything));
    }

    private static bool HitsGround(Ray ray, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(ray.Direction.Y) < 1e-6f)
        {
            return false;
        }

        // Solves origin.Y + distance * direction.Y = 0: from height 10 with direction y -0.7071
        // the distance is about 14.14. The level-ray check above prevents a division by almost
        // zero.
        float distance = -ray.Origin.Y / ray.Direction.Y;
        point = ray.GetPoint(distance);
        // The plane may lie behind the origin; then point is filled in but the result is false.
        return distance > 0f;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
