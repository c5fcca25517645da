/*
 * Checks the four pictures a fixture takes while a scripted pointer places an ore depot: the ghost
 * on free ground, the ghost over ore, the built depot and its open panel. The fixture plays the
 * sequence once, so the scene read through fixture.Main is in its final state; whether a ghost
 * stood on free ground therefore comes from flags kept at the time. Positions become pixels
 * through GhostCentre and ScreenPoint, and CountAround counts the colours there.
 */
using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.World;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>What a player sees while placing a depot: a light ghost on free ground, a red one on ore, then the depot itself.</summary>
public sealed class PlacementWindowTests(PlacementWindowFixture fixture) : IClassFixture<PlacementWindowFixture>
{
    /// <summary>
    /// A radius of 6 gives a square of 13 by 13, so the pixel counts asked for below are out of
    /// 169.
    /// </summary>
    private const int SearchRadius = 6;

    [Fact]
    public void A_preview_on_free_ground_shows_see_through_and_light_over_its_footprint()
    {
        FrameCapture capture = Require(fixture.Free);
        Assert.True(fixture.FreeWasFree);
        int ghost = CountAround(capture, GhostCentre(fixture.FreeCorner), IsGhost);
        Assert.True(ghost > 60, $"{ghost} light ghost pixels over the free footprint");
        // Not one red pixel is allowed, so a ghost that is only partly tinted as blocked fails
        // too.
        Assert.Equal(0, CountAround(capture, GhostCentre(fixture.FreeCorner), IsRed));
    }

    [Fact]
    public void A_preview_over_ore_shows_red()
    {
        FrameCapture capture = Require(fixture.Blocked);
        Assert.False(fixture.BlockedWasFree);
        int red = CountAround(capture, GhostCentre(PlacementWindowFixture.BlockedCorner), IsRed);
        Assert.True(red > 60, $"{red} red pixels over the blocked footprint");
    }

    [Fact]
    public void The_click_builds_the_depot_where_the_preview_stood()
    {
        FrameCapture capture = Require(fixture.Placed);
        MainScene main = fixture.Main!;
        Assert.False(main.Placement.IsCurrentlyPlacingBuilding);
        // The lookup goes through the grid, so it also shows that the depot occupies its tile.
        TileObject depot = main.Grid.GetTileObject(fixture.FreeCorner)!;
        Assert.Equal(BuildingsTable.OreDepotName, depot.Entity.Name);
        Assert.Equal(MainScene.BuildingPosition(fixture.FreeCorner, 2), depot.Transform.Position);
        // The fixture added 4 ore before placing, so an empty stock shows that the build took its
        // price.
        Assert.Equal(0, main.Resources.OreAmount);
        // The start area already holds one depot; the new one makes two.
        Assert.Equal(2, main.Depots.OreDepotCount);

        Vector2 silo = fixture.ScreenPoint(depot.Transform.Position + new Vector3(-0.92f, 0.72f, -0.08f));
        Assert.True(CountAround(capture, silo, c => IsCyan(c) || IsGrey(c)) > 20, $"no silo at {silo}");
        Assert.Equal(0, CountAround(capture, GhostCentre(fixture.FreeCorner), IsRed));
        // The ghost must be gone from the scene once the depot stands; it is looked up by its
        // template's name.
        Assert.Null(main.Scene.FindEntity(main.Templates.OreDepotPreview.Name));
    }

    [Fact]
    public void A_tap_on_the_new_depot_opens_its_panel_over_it_and_nothing_went_wrong()
    {
        FrameCapture capture = Require(fixture.Info);
        MainScene main = fixture.Main!;
        BuildingInfo info = main.Grid.GetTileObject(fixture.FreeCorner)!.Entity.GetComponent<BuildingInfo>()!;
        Assert.True(info.IsShown);
        Rect card = info.Panel!.GetComponent<Engine.UI.UiRect>()!.LaidOutScreenRect;
        int dark = 0;
        int light = 0;
        for (int y = (int)card.YMin + 2; y < (int)card.YMax - 2; y++)
        {
            for (int x = (int)card.XMin + 2; x < (int)card.XMax - 2; x++)
            {
                Color c = capture.GetPixel(x, y);
                dark += c.R < 0.2f && c.G < 0.22f && c.B < 0.27f ? 1 : 0;
                light += c.R > 0.6f && c.G > 0.6f && c.B > 0.6f ? 1 : 0;
            }
        }

        // Measured against the card's full area, though its edges were not counted: a card of 200
        // by 100 needs more than 10000 dark pixels.
        Assert.True(dark > card.Width * card.Height * 0.5f, $"{dark} dark pixels in the card {card}");
        Assert.True(light > 150, $"{light} light text pixels in the card {card}");
        // The log covers the fixture's whole run, so a warning at any of the four moments fails
        // here.
        Assert.False(fixture.LogSink.Entries.Any(e => e.Level >= LogLevel.Warning), string.Join("\n", fixture.LogSink.Entries));
    }

    private static bool IsRed(Color c) => c.R > 0.6f && c.G < 0.3f && c.B < 0.3f;

    /// <summary>
    /// Blue must lead red, which tells the tinted ghost from plain white or grey: (0.6, 0.7, 0.8)
    /// passes, (0.9, 0.9, 0.9) does not.
    /// </summary>
    private static bool IsGhost(Color c) => c.B > c.R + 0.12f && c.B > 0.55f && c.G > 0.55f;

    /// <summary>
    /// The same limits as IsCyan in GameWindowTests, but a separate copy, so a change here does not
    /// reach that one.
    /// </summary>
    private static bool IsCyan(Color c) => c.B > 0.5f && c.G > 0.5f && c.R < 0.6f * c.B;

    private static bool IsGrey(Color c) => MathF.Abs(c.R - c.G) < 0.08f && MathF.Abs(c.G - c.B) < 0.12f && c.R > 0.2f;

    /// <summary>
    /// Counts every match instead of stopping at the first, so a test can ask for a patch of colour
    /// or for none at all. The point should lie at least 6 pixels inside the picture.
    /// </summary>
    private static int CountAround(FrameCapture capture, Vector2 around, Func<Color, bool> test)
    {
        int count = 0;
        for (int dy = -SearchRadius; dy <= SearchRadius; dy++)
        {
            for (int dx = -SearchRadius; dx <= SearchRadius; dx++)
            {
                count += test(capture.GetPixel((int)around.X + dx, (int)around.Y + dy)) ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>The middle of a two-wide ghost's front face, which the camera sees.</summary>
    private Vector2 GhostCentre(Vector2Int corner) =>
        fixture.ScreenPoint(MainScene.BuildingPosition(corner, 2) + new Vector3(-0.5f, 0.6f, -0.5f));

    /// <summary>
    /// The fixture sets Problem when there is no display or when one of its four captures is null,
    /// so past this check the capture is there.
    /// </summary>
    private FrameCapture Require(FrameCapture? capture)
    {
        Assert.True(fixture.Problem is null, fixture.Problem);
        return capture!;
    }
}
