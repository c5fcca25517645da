/*
 * Checks that a press and a release falling between two frames both reach PlayerInputObserver. One
 * test works without a window: ScriptedEvents stands in as the event source, and DeviceFeeder
 * passes its events to the scene's devices before each step. The other opens a real window, sends
 * a click through FakeX11Pointer and runs frames until both events are heard. Both note the
 * scene's frame count with each event, which is how they tell when it arrived.
 */
using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Input;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>A click quicker than a frame reaches the game: through the device feed, and in the real window.</summary>
public sealed class QuickClickTests
{
    [Fact]
    public void The_feed_delivers_every_press_and_release_in_order_a_click_inside_one_frame_included()
    {
        using var scene = new Scene(1, new CapturingLogSink());
        PlayerInputObserver observer = scene.CreateEntity("Input").AddComponent<PlayerInputObserver>();
        var heard = new List<string>();
        observer.onPress += p => heard.Add($"{scene.Clock.FrameCount}: press {p}");
        observer.onRelease += (_, p, _) => heard.Add($"{scene.Clock.FrameCount}: release {p}");
        var script = new ScriptedEvents();
        var feeder = new DeviceFeeder(script);
        scene.Devices.Mouse.Position = new Vector2(200, 100);
        // Frame 1 runs without events, so the first click is heard in frame 2.
        Frame();

        // One quick click, then a double click whose both clicks fall between the same two frames.
        script.Click();
        Frame();
        script.Click();
        script.Click();
        // Four events wait here, but one click is heard per frame: the first in frame 3, the
        // second in frame 4. Frame 5 must stay silent.
        Frame();
        Frame();
        Frame();

        Assert.Equal(
            ["2: press <200, 100>", "2: release <200, 100>", "3: press <200, 100>", "3: release <200, 100>", "4: press <200, 100>", "4: release <200, 100>"],
            heard);
        Assert.Equal(0, feeder.PendingEvents);

        void Frame()
        {
            // Feeding comes before the step, so the step sees the events in the same frame.
            feeder.FeedPresses(scene.Devices, 720f);
            scene.Step(1f / 60f);
        }
    }

    [Fact]
    public void A_real_click_quicker_than_a_frame_reaches_the_game_in_the_window()
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        using var scene = new Scene(1, new CapturingLogSink());
        PlayerInputObserver observer = scene.CreateEntity("Input").AddComponent<PlayerInputObserver>();
        using DesktopHost host = WindowRun.Open(scene);
        var heard = new List<string>();
        observer.onPress += _ => heard.Add($"press {scene.Clock.FrameCount}");
        observer.onRelease += (_, _, _) => heard.Add($"release {scene.Clock.FrameCount}");
        host.Run(10);
        // Checked before the click is sent, so a failed hook is reported as the cause and not as a
        // missing event.
        Assert.True(host.ReadsWindowEvents, "the window's events could not be hooked; quick clicks would be lost");

        Vector2 corner = host.WindowPosition;
        FakeX11Pointer.QuickClick((int)corner.X + (scene.Screen.Width / 2), (int)corner.Y + (scene.Screen.Height / 2));
        // The click arrives from outside the frame loop, so it gets up to 30 frames to come
        // through; the loop ends early once both events are heard.
        for (int frame = 0; frame < 30 && heard.Count < 2; frame++)
        {
            host.RunFrame();
        }

        Assert.Equal(2, heard.Count);
        Assert.StartsWith("press", heard[0], StringComparison.Ordinal);
        // After ten frames the count has two digits, so the last three characters are a space and
        // the number: "press 12" and "release 12" both give " 12". Equal endings mean both came in
        // one frame.
        Assert.Equal(heard[0][^3..], heard[1][^3..]);
    }

    /// <summary>Presses and releases as a script says, for the feed without a window.</summary>
    private sealed class ScriptedEvents : IDeviceEventSource
    {
        private readonly List<DeviceEvent> script = [];

        /// <summary>
        /// Adds both halves of a click at once, so a single read delivers them together.
        /// </summary>
        public void Click()
        {
            script.Add(DeviceEvent.Mouse(MouseButton.Left, down: true));
            script.Add(DeviceEvent.Mouse(MouseButton.Left, down: false));
        }

        /// <summary>
        /// Hands over the events in script order and then empties the script, so each is delivered
        /// once. The height goes unused, as button events carry no position here.
        /// </summary>
        public void ReadInto(DeviceEventQueue queue, float screenHeight)
        {
            foreach (DeviceEvent e in script)
            {
                queue.Enqueue(e);
            }

            script.Clear();
        }
    }
}
