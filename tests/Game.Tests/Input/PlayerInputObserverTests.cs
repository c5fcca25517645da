/*
 * Checks how PlayerInputObserver turns mouse and finger input into press, drag, release and zoom
 * events. The constructor starts one observer in a test scene, and the simulated pointer feeds it.
 * Listen subscribes to all four events and records them, gestures as text in one list and zoom
 * amounts in another, so a test can compare order and values together. Tests that need only one
 * event, or no subscriber, leave Listen out.
 */
using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Input;
using ColonyBlocks.Tests.Support;

namespace ColonyBlocks.Tests.Input;

public sealed class PlayerInputObserverTests : IDisposable
{
    private readonly TestScene scene = new();
    private readonly SimulatedPointer pointer;
    private readonly PlayerInputObserver observer;
    /// <summary>
    /// One list for all gesture kinds, so that their order relative to each other is checked as
    /// well.
    /// </summary>
    private readonly List<string> gestures = [];
    private readonly List<float> zooms = [];

    public PlayerInputObserverTests()
    {
        pointer = new SimulatedPointer(scene);
        observer = scene.CreateEntity("Input").AddComponent<PlayerInputObserver>();
        scene.Step();
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Called by the tests and not by the constructor, because one test needs an observer that
    /// nobody listens to.
    /// </summary>
    private void Listen()
    {
        observer.onPress += p => gestures.Add($"press {p}");
        observer.onDrag += (p, delta, distance) => gestures.Add($"drag {p} {delta} {distance}");
        observer.onRelease += (press, release, distance) => gestures.Add($"release {press} {release} {distance}");
        observer.onZoom += zooms.Add;
    }

    [Fact]
    public void Current_IsTheFirstObserver_ASecondDestroysItself()
    {
        PlayerInputObserver second = scene.CreateEntity("Input 2").AddComponent<PlayerInputObserver>();
        scene.Step();

        Assert.Same(observer, PlayerInputObserver.current);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void PressDragRelease_ArePublishedInOrder()
    {
        Listen();

        // The move of 3 right and 4 up makes a 3-4-5 triangle, so the expected distance is exactly
        // 5.
        pointer.Drag(new Vector2(100, 100), new Vector2(103, 104));

        Assert.Equal(["press <100, 100>", "drag <103, 104> <3, 4> 5", "release <100, 100> <103, 104> 5"], gestures);
    }

    [Fact]
    public void AClickQuickerThanAFrame_IsPublishedAsPressThenReleaseInThatFrame()
    {
        Listen();

        pointer.QuickTap(new Vector2(40, 60));

        Assert.Equal(["press <40, 60>", "release <40, 60> <40, 60> 0"], gestures);
        // The button is up again, so this move must not count as a drag; the list stays at two
        // entries.
        pointer.MoveTo(new Vector2(50, 60));
        Assert.Equal(2, gestures.Count);
    }

    [Fact]
    public void AFingerTapQuickerThanAFrame_IsPublishedAsPressThenRelease()
    {
        Listen();

        pointer.QuickTouch(7, new Vector2(300, 200));

        Assert.Equal(["press <300, 200>", "release <300, 200> <300, 200> 0"], gestures);
    }

    /// <summary>
    /// Each path is a flat list of x and y pairs, since attributes cannot hold vectors: { 130, 100,
    /// 100, 100 } means (130, 100), then (100, 100).
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0f)] // a click without movement
    [InlineData(new[] { 130f, 100f, 100f, 100f }, 0f)] // 30 pixels right and back to the start
    [InlineData(new[] { 110f, 100f, 110f, 110f }, 14.142136f)] // straight line, not the 20-pixel path
    [InlineData(new[] { 101f, 100f }, 1f)]
    public void Release_ReportsTheStraightLineDistanceFromThePress(float[] path, float expected)
    {
        // No real distance is negative, so -1 left in place shows that no release was heard, even
        // where 0 is expected.
        float released = -1;
        Vector2 releasePosition = default;
        observer.onRelease += (_, release, distance) => (releasePosition, released) = (release, distance);
        var points = new Vector2[path.Length / 2];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(path[2 * i], path[(2 * i) + 1]);
        }

        pointer.Drag(new Vector2(100, 100), points);

        Assert.Equal(expected, released, 5);
        // With an empty path the pointer never moved, so the release lies at the press.
        Assert.Equal(points.Length > 0 ? points[^1] : new Vector2(100, 100), releasePosition);
    }

    [Theory]
    [InlineData(0f, 120f, 60f)]
    [InlineData(0f, -1f, -0.5f)]
    [InlineData(3f, 2f, 1f)]
    public void Wheel_ZoomsByHalfItsVerticalScroll(float x, float y, float expected)
    {
        Listen();

        pointer.Scroll(new Vector2(x, y));
        // One more step without new scrolling shows that a turn of the wheel zooms once and is not
        // repeated in the next frame.
        scene.Step();

        Assert.Equal([expected], zooms);
        Assert.Empty(gestures);
    }

    [Fact]
    public void Pinch_FirstUpdateOnlyRecords_ThenTheChangeInFingerDistanceZooms()
    {
        Listen();

        pointer.Fingers((1, new Vector2(100, 300)));
        pointer.Fingers((2, new Vector2(300, 300))); // 200 pixels apart: recorded, no zoom
        Assert.Empty(zooms);

        // The fingers are 40 pixels further apart, and 40 * 0.05 = 2.
        pointer.Fingers((2, new Vector2(340, 300))); // 240 pixels apart
        Assert.Equal([2f], zooms);

        // Both fingers spreading in one frame: two steps whose amounts add up to the whole change.
        zooms.Clear();
        // The distance grows from 240 to 280 pixels, again 40 and so 2 in total. Only the sum is
        // checked, as the split depends on which finger is handled first.
        pointer.Fingers((1, new Vector2(80, 300)), (2, new Vector2(360, 300)));
        Assert.Equal(2, zooms.Count);
        Assert.Equal(2f, zooms[0] + zooms[1], 5);

        pointer.Lift(2);
        // Fingers 1 and 3 are 200 pixels apart, while the last pinch ended at 280. Had the old
        // distance been kept, the difference of -80 would zoom by -4 at once.
        pointer.Fingers((3, new Vector2(80, 100))); // a new second finger starts a new pinch
        Assert.Equal(2, zooms.Count);
    }

    [Fact]
    public void OneFinger_PressesDragsAndReleasesLikeTheMouse()
    {
        Listen();

        pointer.Fingers((7, new Vector2(50, 60)));
        pointer.Fingers((7, new Vector2(56, 68)));
        pointer.Lift(7);

        Assert.Equal(["press <50, 60>", "drag <56, 68> <6, 8> 10", "release <50, 60> <56, 68> 10"], gestures);
    }

    [Fact]
    public void WithoutSubscribers_GesturesRaiseNothingAndNothingFails()
    {
        pointer.Drag(new Vector2(10, 10), new Vector2(20, 20));
        pointer.Scroll(new Vector2(0, 120));
        pointer.Fingers((1, new Vector2(0, 0)), (2, new Vector2(200, 0)));
        pointer.Fingers((2, new Vector2(240, 0)));

        // Raising an event without subscribers must leave neither an error nor a warning in the
        // log.
        Assert.Equal(0, scene.LogSink.Count(LogLevel.Error) + scene.LogSink.Count(LogLevel.Warning));
    }
}
