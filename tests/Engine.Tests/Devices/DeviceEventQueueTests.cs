/*
 * Checks how queued device events reach a scene's devices, one frame at a time. Tests enqueue
 * events, call ApplyTo, read the device state and then step the scene, which ends the frame and
 * clears its pressed and released marks. The rule under test is that a press or touch following a
 * release in the same frame stays queued for the next one, and holds back what is behind it.
 */
using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Tests.Devices;

public sealed class DeviceEventQueueTests : IDisposable
{
    private readonly Scene scene = new(1, new CapturingLogSink());
    private readonly DeviceEventQueue queue = new();

    public void Dispose() => scene.Dispose();

    private Mouse Mouse => scene.Devices.Mouse;

    /// <summary>Each frame as "P" pressed, "R" released, "H" held at the end, "-" nothing.</summary>
    private string LeftButtonFrame()
    {
        string seen = (Mouse.WasPressedThisFrame(MouseButton.Left) ? "P" : "")
            + (Mouse.WasReleasedThisFrame(MouseButton.Left) ? "R" : "")
            + (Mouse.IsHeld(MouseButton.Left) ? "H" : "");
        return seen.Length == 0 ? "-" : seen;
    }

    /// <summary>
    /// Reads the button between ApplyTo and Step: earlier the events have not arrived, later the
    /// marks of this frame are gone.
    /// </summary>
    private List<string> Frames(int count)
    {
        var frames = new List<string>();
        for (int i = 0; i < count; i++)
        {
            queue.ApplyTo(scene.Devices);
            frames.Add(LeftButtonFrame());
            scene.Step(1f / 60f);
        }

        return frames;
    }

    /// <summary>
    /// In "DUDU" the first frame takes D and U and stops at the second D, the second frame takes
    /// the remaining pair, and the third finds nothing: PR, PR, -.
    /// </summary>
    [Theory]
    [InlineData("D", "PH,H,H")]
    [InlineData("DU", "PR,-,-")] // a click quicker than a frame shows as pressed and released
    [InlineData("DUDU", "PR,PR,-")] // a double click inside one frame: one click a frame, none lost
    [InlineData("DUD", "PR,PH,H")]
    [InlineData("DDUU", "PR,-,-")] // repeats of the state it is in change nothing
    [InlineData("DxU", "PH,R,-")] // x: a frame boundary
    [InlineData("DxUD", "PH,R,PH")] // a release then a press: the press waits, so the release is seen
    public void PressesAndReleases_ReachTheMouseInOrder_AtMostOneClickAFrame(string script, string expected)
    {
        var frames = new List<string>();
        // Each chunk between boundaries gets one frame; the call after the loop adds empty frames
        // up to three, so late events have time to show.
        foreach (string chunk in script.Split('x'))
        {
            foreach (char step in chunk)
            {
                queue.Enqueue(DeviceEvent.Mouse(MouseButton.Left, step == 'D'));
            }

            frames.AddRange(Frames(1));
        }

        frames.AddRange(Frames(3 - frames.Count));

        Assert.Equal(expected, string.Join(',', frames));
        Assert.Equal(0, queue.Count);
    }

    /// <summary>
    /// Space is free to go down at once, but it sits behind the waiting second press. ApplyTo
    /// returns how many events it applied: two, then the two left over.
    /// </summary>
    [Fact]
    public void AnEventThatMustWait_HoldsBackEverythingBehindIt()
    {
        queue.Enqueue(DeviceEvent.Mouse(MouseButton.Left, true));
        queue.Enqueue(DeviceEvent.Mouse(MouseButton.Left, false));
        queue.Enqueue(DeviceEvent.Mouse(MouseButton.Left, true));
        queue.Enqueue(DeviceEvent.Key(Key.Space, true));

        Assert.Equal(2, queue.ApplyTo(scene.Devices));
        Assert.False(scene.Devices.Keyboard.IsHeld(Key.Space));
        scene.Step(1f / 60f);

        Assert.Equal(2, queue.ApplyTo(scene.Devices));
        Assert.True(Mouse.WasPressedThisFrame(MouseButton.Left));
        Assert.True(scene.Devices.Keyboard.WasPressedThisFrame(Key.Space));
    }

    [Fact]
    public void AFingerThatLandsAndLiftsInOneFrame_IsListedAsLiftedWhereItWas()
    {
        queue.Enqueue(DeviceEvent.TouchDown(4, new Vector2(10, 20)));
        // A second down for a finger already touching moves it, so it lifts at (12, 21) and still
        // counts as pressed this frame.
        queue.Enqueue(DeviceEvent.TouchDown(4, new Vector2(12, 21)));
        queue.Enqueue(DeviceEvent.TouchUp(4));
        queue.Enqueue(DeviceEvent.TouchDown(4, new Vector2(50, 50)));

        queue.ApplyTo(scene.Devices);
        Touchscreen touch = scene.Devices.Touchscreen;
        Assert.Empty(touch.Touches);
        Assert.Equal([new TouchPoint(4, new Vector2(12, 21), PressedThisFrame: true)], touch.LiftedThisFrame);
        Assert.Equal([4], touch.ReleasedThisFrame);
        // The new landing of finger 4 waits, because its lift was already applied in this frame.
        Assert.Equal(1, queue.Count);

        scene.Step(1f / 60f);
        queue.ApplyTo(scene.Devices);
        Assert.Equal([new TouchPoint(4, new Vector2(50, 50), PressedThisFrame: true)], touch.Touches);
        Assert.Empty(touch.LiftedThisFrame);
    }
}
