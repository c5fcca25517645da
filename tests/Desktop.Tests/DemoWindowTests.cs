/*
 * Compares the demo's rendered picture with the scene that produced it. The tests share the single
 * capture made by the class fixture, so no test opens a window or runs frames itself. Each test
 * calls RequireCapture first, which fails with the fixture's reason before a missing Demo or Hud
 * can be dereferenced. ScreenPoint then projects world positions to pixels, and the colours found
 * there are held against loose thresholds. Picture and screen points share one coordinate system,
 * with y counted upwards from the bottom row.
 */
using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;
using ColonyBlocks.Samples.Demo;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>What a person checks on the demo's window: a picture, ground, shapes where they belong, text.</summary>
public sealed class DemoWindowTests(DemoWindowFixture fixture) : IClassFixture<DemoWindowFixture>
{
    [Fact]
    public void PictureIsNotBlankAndTheSkyIsTheCameraBackground()
    {
        FrameCapture capture = RequireCapture();
        Assert.Equal(fixture.Demo!.Scene.Screen.Width, capture.Width);
        Assert.Equal(fixture.Demo.Scene.Screen.Height, capture.Height);

        // Samples every seventh pixel both ways and packs each colour into 15 bits, five per
        // channel, so tiny differences do not count as new shades. For example, (1, 0, 0.5)
        // becomes 31 << 10 | 0 << 5 | 15 = 31759.
        var shades = new HashSet<int>();
        for (int y = 0; y < capture.Height; y += 7)
        {
            for (int x = 0; x < capture.Width; x += 7)
            {
                Color c = capture.GetPixel(x, y);
                shades.Add(((int)(c.R * 31) << 10) | ((int)(c.G * 31) << 5) | (int)(c.B * 31));
            }
        }

        Assert.True(shades.Count > 60, $"only {shades.Count} distinct shades: the picture looks blank");
        // Rows count from the bottom, so Height - 5 lies just under the top edge, where only sky
        // is expected.
        AssertNear(fixture.Demo.Camera.BackgroundColor, capture.GetPixel(capture.Width / 2, capture.Height - 5), 0.03f, "sky at the top");
        Assert.Equal(fixture.Demo.Scene.Screen.Width, fixture.Demo.Camera.PixelRect.Width);
        Assert.Equal(DemoWindowFixture.Frames, fixture.FramesRun);
        Assert.False(fixture.LogSink.Entries.Any(e => e.Level >= LogLevel.Warning), string.Join("\n", fixture.LogSink.Entries));
    }

    [Theory]
    [InlineData(-9, -6)]
    [InlineData(10, -4)]
    [InlineData(-14, 14)]
    public void GroundColourIsWhereTheGroundIs(int tileX, int tileY)
    {
        FrameCapture capture = RequireCapture();
        Vector2 pixel = ScreenPoint(new Vector3(tileX, 0f, tileY));
        Color seen = capture.GetPixel((int)pixel.X, (int)pixel.Y);

        // The first check asks only for a clearly green pixel. The second allows the green channel
        // to differ by up to 0.3 from the tile's own shade, because the drawn colour need not
        // equal it exactly.
        Color grass = TileGroundMesh.TileShade(tileX, tileY);
        Assert.True(seen.G > seen.R + 0.1f && seen.G > seen.B + 0.15f, $"tile ({tileX}, {tileY}) at {pixel} is {seen}, not grass");
        Assert.True(MathF.Abs(seen.G - grass.G) < 0.3f, $"tile ({tileX}, {tileY}) at {pixel} is {seen}, far from {grass}");
        Assert.True(fixture.MeshDrawCalls < 60, $"{fixture.MeshDrawCalls} mesh draws: the ground should be one");
    }

    [Fact]
    public void ShapesShowWhereTheCameraSeesThemWithEastOnTheRight()
    {
        FrameCapture capture = RequireCapture();
        DemoScene demo = fixture.Demo!;
        // Each shape is sampled at the pixel its centre projects to. The colour checks are mostly
        // ratios, so they tolerate shading: a red of 0.6 passes only while green and blue both
        // stay under 0.3.
        Vector2 red = ScreenPoint(demo.RedCube.Transform.Position);
        Vector2 blue = ScreenPoint(demo.BlueCylinder.Transform.Position);
        Vector2 yellow = ScreenPoint(demo.YellowSphere.Transform.Position);

        Color redSeen = capture.GetPixel((int)red.X, (int)red.Y);
        Color blueSeen = capture.GetPixel((int)blue.X, (int)blue.Y);
        Color yellowSeen = capture.GetPixel((int)yellow.X, (int)yellow.Y);
        Assert.True(redSeen.R > 0.45f && redSeen.R > 2f * redSeen.G && redSeen.R > 2f * redSeen.B, $"red cube at {red} shows {redSeen}");
        Assert.True(blueSeen.B > 0.45f && blueSeen.B > 1.5f * blueSeen.R && blueSeen.B > 1.2f * blueSeen.G, $"blue cylinder at {blue} shows {blueSeen}");
        Assert.True(yellowSeen.R > 0.5f && yellowSeen.G > 0.4f && yellowSeen.B < 0.5f * yellowSeen.G, $"yellow sphere at {yellow} shows {yellowSeen}");

        // The camera looks north: the cylinder stands east of the cube, so it shows to the right.
        Assert.True(blue.X > red.X + 50f, $"blue {blue} should be right of red {red}");
    }

    [Fact]
    public void RayThroughAPixelHitsWhatIsDrawnThere()
    {
        FrameCapture capture = RequireCapture();
        DemoScene demo = fixture.Demo!;
        Vector2 red = ScreenPoint(demo.RedCube.Transform.Position);

        // The ray starts from the same screen point that is used to read pixels, so picking and
        // drawing must agree on the projection.
        Assert.True(demo.Scene.Physics.Raycast(demo.Camera, red, out RaycastHit hit, 500f, LayerMask.Everything));
        Assert.Same(demo.RedCube, hit.Entity);

        // This point is 120 pixels left of the cube's centre and 60 below it, since y grows
        // upwards. It must miss the cube and reach the ground.
        Vector2 beside = red + new Vector2(-120f, -60f);
        Assert.True(demo.Scene.Physics.Raycast(demo.Camera, beside, out hit, 500f, LayerMask.Everything));
        Assert.Same(demo.Ground, hit.Entity);
        Color seen = capture.GetPixel((int)beside.X, (int)beside.Y);
        Assert.True(seen.G > seen.R && seen.G > seen.B, $"the ray hit the ground at {beside}, which shows {seen}");
    }

    [Fact]
    public void WorldTextAndOverlayTextAreDrawn()
    {
        FrameCapture capture = RequireCapture();
        DemoScene demo = fixture.Demo!;
        Vector2 sign = ScreenPoint(demo.Sign.Transform.Position);
        // The counted area is 260 by 50 pixels, centred on the sign's projected position.
        int signWhite = CountWhite(capture, new Rect(sign.X - 130f, sign.Y - 25f, 260f, 50f));
        Assert.True(signWhite > 300, $"{signWhite} white pixels around the sign at {sign}");

        // The panel's bounds are in window coordinates, so they are converted with the screen
        // height before any pixel of the capture is read.
        Rect panel = ScreenSpace.FromWindow(fixture.Hud!.PanelBounds, demo.Scene.Screen.Height);
        int panelWhite = CountWhite(capture, panel);
        Assert.True(panelWhite > 100, $"{panelWhite} white pixels in the corner panel {panel}");
        // Sampled four pixels inside the right edge at mid height. A white glyph or bright scenery
        // there would exceed the blue limit of 0.35.
        Color panelBackground = capture.GetPixel((int)panel.XMax - 4, (int)panel.Center.Y);
        Assert.True(panelBackground.B < 0.35f, $"the panel background shows {panelBackground}");
    }

    /// <summary>
    /// The fixture sets Problem both when there is no display and when no frame was captured. A
    /// null Problem therefore means that Capture, Demo and Hud are all set, which is what the
    /// null-forgiving operators in the tests rely on.
    /// </summary>
    private FrameCapture RequireCapture()
    {
        Assert.True(fixture.Problem is null, fixture.Problem);
        return fixture.Capture!;
    }

    /// <summary>
    /// Gives the pixel position of a world point. Depth is checked because a point behind the
    /// camera can still yield plausible x and y values, and the test would then read an unrelated
    /// pixel.
    /// </summary>
    private Vector2 ScreenPoint(Vector3 world)
    {
        Vector3 screen = fixture.Demo!.Camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0f, $"{world} is behind the camera");
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// Counts pixels whose three channels all exceed 0.85. Bounds are truncated and the upper ones
    /// excluded, so x from 10.6 to 14.2 covers columns 10 to 13. The area is not clipped to the
    /// picture here.
    /// </summary>
    private static int CountWhite(FrameCapture capture, Rect area)
    {
        int count = 0;
        for (int y = (int)area.YMin; y < (int)area.YMax; y++)
        {
            for (int x = (int)area.XMin; x < (int)area.XMax; x++)
            {
                Color c = capture.GetPixel(x, y);
                if (c.R > 0.85f && c.G > 0.85f && c.B > 0.85f)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Compares channel by channel, so one channel outside the tolerance is enough to fail. Alpha
    /// is ignored.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance, string what) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance,
            $"{what}: expected {expected}, got {actual}");
}
