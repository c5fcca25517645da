/*
 * Checks PlayerResourceMarkers, which keeps ore and scrap markers in two separate lists with at
 * most one marker per tile in each. Asking for the closest marker also claims it, so the order of
 * the calls in a test decides the answers. Claims can be held by a unit and given back with
 * ReleaseClaims. Two CsCheck tests run random sequences of calls against a simple model and
 * compare after each call; the others use fixed layouts. Most tests never step the scene, because
 * the markers take effect within the call.
 */
using System.Numerics;
using CsCheck;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.World;

public sealed class MarkerTests
{
    /// <summary>
    /// The two templates carry different names, which is how the tests tell from a marker's object
    /// which template it was made from.
    /// </summary>
    private static PlayerResourceMarkers AddMarkers(TestScene test) =>
        test.CreateEntity("Markers").AddComponent(new PlayerResourceMarkers
        {
            _oreMarkerTemplate = WorldTemplates.Marker("Ore marker"),
            _scrapMarkerTemplate = WorldTemplates.Marker("Scrap marker"),
        });

    /// <summary>
    /// Only ResourceType.Resource goes to the ore list; None and Energy land in the scrap list with
    /// the scrap model. The marker itself still keeps the type that was asked for.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Resource, "Ore marker", 1, 0)]
    [InlineData(ResourceType.Scrap, "Scrap marker", 0, 1)]
    [InlineData(ResourceType.None, "Scrap marker", 0, 1)]
    [InlineData(ResourceType.Energy, "Scrap marker", 0, 1)]
    public void A_marker_stands_on_its_tile_at_marker_height_in_the_list_of_its_type(ResourceType type, string model, int ore, int scrap)
    {
        using var test = new TestScene();
        PlayerResourceMarkers markers = AddMarkers(test);
        int placed = 0;
        markers.ResourceMarkerPlaced += () => placed++;

        // AddResourceMarker returns null when it makes no marker, hence the null-forgiving
        // operator on a tile known to be unmarked.
        ResourceMarker marker = markers.AddResourceMarker(type, new Vector2Int(3, -5))!;

        Assert.Equal((type, new Vector2Int(3, -5), false), (marker.ResourceType, marker.MarkerGridPosition, marker.IsAlreadyTargeted));
        Assert.Equal(model, marker.MarkerObject.Name);
        // The tile's y becomes world z, and the height is fixed at 1: tile (3, -5) stands at (3,
        // 1, -5).
        Assert.Equal(new Vector3(3f, 1f, -5f), marker.MarkerObject.Transform.Position);
        // Markers are root entities, not children of the "Markers" entity, so they would not move
        // along with it.
        Assert.Null(marker.MarkerObject.Parent);
        Assert.Equal((ore, scrap, 1), (markers.ResourceMarkerAmount, markers.ScrapMarkerAmount, placed));
    }

    [Fact]
    public void A_tile_holds_one_marker_per_list_and_a_second_one_comes_back_empty_without_an_event()
    {
        using var test = new TestScene();
        PlayerResourceMarkers markers = AddMarkers(test);
        var tile = new Vector2Int(1, 1);
        markers.AddResourceMarker(ResourceType.Resource, tile);
        markers.AddResourceMarker(ResourceType.Scrap, tile);
        // Subscribing only after both markers exist keeps their events out of the count, so any
        // event seen comes from a refused call.
        int placed = 0;
        markers.ResourceMarkerPlaced += () => placed++;

        Assert.Null(markers.AddResourceMarker(ResourceType.Resource, tile));
        Assert.Null(markers.AddResourceMarker(ResourceType.Scrap, tile));
        Assert.Equal((1, 1, 0), (markers.ResourceMarkerAmount, markers.ScrapMarkerAmount, placed));
    }

    [Fact]
    public void The_closest_unclaimed_marker_is_claimed_the_first_created_winning_a_tie()
    {
        using var test = new TestScene();
        PlayerResourceMarkers markers = AddMarkers(test);
        ResourceMarker east = markers.AddResourceMarker(ResourceType.Resource, new Vector2Int(2, 0))!;
        ResourceMarker west = markers.AddResourceMarker(ResourceType.Resource, new Vector2Int(-2, 0))!;
        // The scrap marker is at distance 1, nearer than either ore marker at distance 2, so an
        // answer of (0, 1) would mean the lists were mixed.
        markers.AddResourceMarker(ResourceType.Scrap, new Vector2Int(0, 1));
        var asker = new Vector2Int(0, 0);

        Assert.Equal(new Vector2Int(2, 0), markers.GetClosestResourceMarkerToGridPosition(asker, ResourceType.Resource));
        // The query has a side effect: the returned marker is now claimed, which is why the same
        // question next gives the western one.
        Assert.True(east.IsAlreadyTargeted);
        Assert.False(west.IsAlreadyTargeted);
        Assert.Equal(new Vector2Int(-2, 0), markers.GetClosestResourceMarkerToGridPosition(asker, ResourceType.Resource));

        // All claimed: the asker's own tile, and nothing changes.
        Assert.Equal(asker, markers.GetClosestResourceMarkerToGridPosition(asker, ResourceType.Resource));
        Assert.Equal(2, markers.ResourceMarkerAmount);
    }

    [Fact]
    public void The_closest_search_answers_as_a_walk_over_every_marker_in_creation_order_would()
    {
        // Each step adds a marker, removes one, or claims the closest to an asker; a plain list
        // in creation order is asked the same and must agree, ties and claimed markers included.
        Gen<(int Action, int X, int Y)> step = Gen.Int[0, 2].Select(Gen.Int[-30, 30], Gen.Int[-30, 30]);
        // Sample runs the body for many generated lists of 1 to 120 steps. Each run needs a fresh
        // scene and an empty reference, or markers of one run would leak into the next.
        step.List[1, 120].Sample(steps =>
        {
            using var test = new TestScene();
            PlayerResourceMarkers markers = AddMarkers(test);
            var reference = new List<(Vector2Int Tile, bool Claimed)>();
            foreach ((int action, int x, int y) in steps)
            {
                var tile = new Vector2Int(x, y);
                // A tile appears at most once in the reference, so the index identifies the
                // marker; -1 means the tile is unmarked.
                int index = reference.FindIndex(entry => entry.Tile == tile);
                if (action == 0)
                {
                    // An add must succeed exactly when the tile is unmarked. Whether the existing
                    // marker is claimed makes no difference.
                    Assert.Equal(index < 0, markers.AddResourceMarker(ResourceType.Resource, tile) is not null);
                    if (index < 0)
                    {
                        reference.Add((tile, false));
                    }
                }
                else if (action == 1)
                {
                    // The removal is also called for unmarked tiles, where it must change nothing.
                    markers.RemoveResourceMarker(tile, ResourceType.Resource);
                    if (index >= 0)
                    {
                        // RemoveAt keeps the order of the rest, and a tile marked again later goes
                        // to the end, so ties are still decided by creation order.
                        reference.RemoveAt(index);
                    }
                }
                else
                {
                    float best = float.PositiveInfinity;
                    int chosen = -1;
                    for (int i = 0; i < reference.Count; i++)
                    {
                        float distance = Vector2Int.Distance(reference[i].Tile, tile);
                        // The strict comparison keeps the earlier entry when distances are equal.
                        // With markers at 2 and -2 and the asker at 0, the first one added stays
                        // chosen.
                        if (distance < best && !reference[i].Claimed)
                        {
                            (best, chosen) = (distance, i);
                        }
                    }

                    // With nothing free the expected answer is the asker's own tile, and no entry
                    // is marked as claimed.
                    Vector2Int expected = chosen < 0 ? tile : reference[chosen].Tile;
                    if (chosen >= 0)
                    {
                        reference[chosen] = (reference[chosen].Tile, true);
                    }

                    Assert.Equal(expected, markers.GetClosestResourceMarkerToGridPosition(tile, ResourceType.Resource));
                }

                // Checked after each step, so a failure points to the first call where the two
                // counts part.
                Assert.Equal(reference.Count, markers.ResourceMarkerAmount);
            }
        });
    }

    [Fact]
    public void Releasing_a_units_claims_frees_only_the_markers_it_claimed_of_either_type()
    {
        using var test = new TestScene();
        PlayerResourceMarkers markers = AddMarkers(test);
        ResourceMarker ore = markers.AddResourceMarker(ResourceType.Resource, new Vector2Int(2, 0))!;
        ResourceMarker otherOre = markers.AddResourceMarker(ResourceType.Resource, new Vector2Int(-2, 0))!;
        ResourceMarker scrap = markers.AddResourceMarker(ResourceType.Scrap, new Vector2Int(0, 1))!;
        ResourceMarker byHand = markers.AddResourceMarker(ResourceType.Scrap, new Vector2Int(9, 9))!;
        Engine.Scenes.Entity first = test.CreateEntity("First");
        Engine.Scenes.Entity second = test.CreateEntity("Second");
        // The two ore markers are equally far away, so the first unit gets the earlier one at (2,
        // 0). It then also takes the scrap marker at distance 1, which leaves (-2, 0) for the
        // second unit.
        markers.GetClosestResourceMarkerToGridPosition(Vector2Int.Zero, ResourceType.Resource, first);
        markers.GetClosestResourceMarkerToGridPosition(Vector2Int.Zero, ResourceType.Scrap, first);
        markers.GetClosestResourceMarkerToGridPosition(Vector2Int.Zero, ResourceType.Resource, second);
        // This call names no claimant. It takes the last free scrap marker, at (9, 9), which is
        // then targeted but belongs to no unit.
        markers.GetClosestResourceMarkerToGridPosition(Vector2Int.Zero, ResourceType.Scrap);

        markers.ReleaseClaims(first);

        // The first unit's claims in both lists are freed together. The second unit's claim and
        // the one without a claimant stay.
        Assert.Equal((false, true, false, true), (ore.IsAlreadyTargeted, otherOre.IsAlreadyTargeted, scrap.IsAlreadyTargeted, byHand.IsAlreadyTargeted));
        // The freed marker can be claimed again, here by a unit that already holds another ore
        // marker.
        Assert.Equal(new Vector2Int(2, 0), markers.GetClosestResourceMarkerToGridPosition(Vector2Int.Zero, ResourceType.Resource, second));
        Assert.Same(second, ore.ClaimedBy);
    }

    [Fact]
    public void A_units_release_frees_what_a_walk_over_every_marker_would_free()
    {
        // Three units claim, markers of both lists come and go (a tile may be marked again after
        // its marker went), and units release: every marker still on the map must then be held
        // exactly as the rule reads, freed when its claimant released and claimed otherwise.
        Gen<(int Action, int Unit, int X, int Y)> step = Gen.Select(Gen.Int[0, 3], Gen.Int[0, 2], Gen.Int[-6, 6], Gen.Int[-6, 6]);
        // Coordinates from -6 to 6 give only 169 tiles, so sequences of up to 150 steps often hit
        // the same tile again and exercise removal followed by a new marker.
        step.List[1, 150].Sample(steps =>
        {
            using var test = new TestScene();
            PlayerResourceMarkers markers = AddMarkers(test);
            Engine.Scenes.Entity[] units = [test.CreateEntity("A"), test.CreateEntity("B"), test.CreateEntity("C")];
            // Holds the markers now on the map, keyed by list and tile, while the dictionary below
            // holds the expected claimant of each, null meaning unclaimed.
            var live = new Dictionary<(bool Ore, Vector2Int Tile), ResourceMarker>();
            // Keys are compared by identity, so a new marker on an old tile can never inherit the
            // entry of the one that went.
            var expected = new Dictionary<ResourceMarker, Engine.Scenes.Entity?>(ReferenceEqualityComparer.Instance);
            foreach ((int action, int unit, int x, int y) in steps)
            {
                var tile = new Vector2Int(x, y);
                // The parity of x + y fixes the list, so one tile is only ever used with one type.
                // Negative sums work as well: -1 % 2 is -1, which is not 0 and so means scrap.
                bool ore = (x + y) % 2 == 0;
                ResourceType type = ore ? ResourceType.Resource : ResourceType.Scrap;
                switch (action)
                {
                    case 0:
                        if (markers.AddResourceMarker(type, tile) is { } added)
                        {
                            live[(ore, tile)] = added;
                            expected[added] = null;
                        }

                        break;
                    case 1:
                        markers.RemoveResourceMarker(tile, type);
                        if (live.Remove((ore, tile), out ResourceMarker? removed))
                        {
                            // The claim goes with the marker, so a later release by that unit has
                            // nothing left to free there.
                            expected.Remove(removed);
                        }

                        break;
                    case 2:
                        // This has to be worked out before the query, which changes the claims.
                        // The answer alone does not tell whether something was claimed, since the
                        // asker's tile can be a real marker or the fallback.
                        bool anyFree = false;
                        foreach (((bool Ore, Vector2Int Tile) key, ResourceMarker marker) in live)
                        {
                            anyFree |= key.Ore == ore && !marker.IsAlreadyTargeted;
                        }

                        Vector2Int answer = markers.GetClosestResourceMarkerToGridPosition(tile, type, units[unit]);
                        if (anyFree)
                        {
                            // The tile comes from the call itself: this test checks who holds
                            // which marker, while the closest choice is covered by the walk test
                            // above.
                            expected[live[(ore, answer)]] = units[unit];
                        }

                        break;
                    default:
                        markers.ReleaseClaims(units[unit]);
                        foreach (ResourceMarker marker in live.Values)
                        {
                            // Only markers whose current claimant is this unit are freed, compared
                            // by reference.
                            if (ReferenceEquals(expected[marker], units[unit]))
                            {
                                expected[marker] = null;
                            }
                        }

                        break;
                }

                foreach (ResourceMarker marker in live.Values)
                {
                    // Both views of a claim must agree: the claimant is the expected unit or null,
                    // and the targeted flag is set exactly when there is one.
                    Assert.Same(expected[marker], marker.ClaimedBy);
                    Assert.Equal(expected[marker] is not null, marker.IsAlreadyTargeted);
                }
            }
        });
    }

    [Fact]
    public void A_claimed_marker_is_skipped_however_close_and_a_marker_on_the_askers_tile_is_an_answer()
    {
        using var test = new TestScene();
        PlayerResourceMarkers markers = AddMarkers(test);
        // The flag is set directly, without a query or a claimant, and must still take the marker
        // out of the search.
        markers.AddResourceMarker(ResourceType.Scrap, new Vector2Int(5, 5))!.IsAlreadyTargeted = true;
        markers.AddResourceMarker(ResourceType.Scrap, new Vector2Int(9, 9));
        markers.AddResourceMarker(ResourceType.Scrap, new Vector2Int(20, 20));

        // The marker under the asker has distance 0 but is claimed, so the next nearest at (9, 9)
        // is returned and claimed in turn.
        Assert.Equal(new Vector2Int(9, 9), markers.GetClosestResourceMarkerToGridPosition(new Vector2Int(5, 5), ResourceType.Scrap));
        Assert.Equal(new Vector2Int(20, 20), markers.GetClosestResourceMarkerToGridPosition(new Vector2Int(20, 20), ResourceType.Scrap));
        // No ore marker exists, so the scrap markers are ignored and the asker gets its own tile
        // back.
        Assert.Equal(new Vector2Int(0, 0), markers.GetClosestResourceMarkerToGridPosition(new Vector2Int(0, 0), ResourceType.Resource));
    }

    [Fact]
    public void Removing_any_type_takes_only_the_ore_marker_of_a_shared_tile()
    {
        using var test = new TestScene();
        PlayerResourceMarkers markers = AddMarkers(test);
        var tile = new Vector2Int(4, 4);
        ResourceMarker ore = markers.AddResourceMarker(ResourceType.Resource, tile)!;
        ResourceMarker scrap = markers.AddResourceMarker(ResourceType.Scrap, tile)!;

        // Each call removes at most one marker. Ore is taken first, so the scrap marker of the
        // same tile survives until the second call.
        markers.RemoveResourceMarkerOfAnyType(tile);
        Assert.Equal((0, 1), (markers.ResourceMarkerAmount, markers.ScrapMarkerAmount));
        Assert.True(ore.MarkerObject.IsDestroyed);
        Assert.False(scrap.MarkerObject.IsDestroyed);

        markers.RemoveResourceMarkerOfAnyType(tile);
        // The tile is empty by now, and this extra call must leave the counts at zero.
        markers.RemoveResourceMarkerOfAnyType(tile);
        Assert.Equal((0, 0), (markers.ResourceMarkerAmount, markers.ScrapMarkerAmount));
        Assert.True(scrap.MarkerObject.IsDestroyed);
    }

    [Fact]
    public void Removing_by_type_touches_only_that_list_and_a_tile_without_a_marker_is_fine()
    {
        using var test = new TestScene();
        PlayerResourceMarkers markers = AddMarkers(test);
        var tile = new Vector2Int(-1, 2);
        markers.AddResourceMarker(ResourceType.Resource, tile);
        markers.AddResourceMarker(ResourceType.Scrap, tile);

        markers.RemoveResourceMarker(tile, ResourceType.Scrap);
        // No marker stands on (9, 9). The call must neither throw nor touch the ore marker on the
        // other tile.
        markers.RemoveResourceMarker(new Vector2Int(9, 9), ResourceType.Resource);
        test.Step();

        Assert.Equal((1, 0), (markers.ResourceMarkerAmount, markers.ScrapMarkerAmount));
        Assert.Null(test.Scene.FindEntity("Scrap marker"));
        Assert.NotNull(test.Scene.FindEntity("Ore marker"));
        // Removal frees the tile in the scrap list, so a new scrap marker is accepted although the
        // ore marker is still there.
        Assert.NotNull(markers.AddResourceMarker(ResourceType.Scrap, tile));
    }

    [Fact]
    public void A_missing_marker_template_is_reported_and_no_marker_is_made()
    {
        using var test = new TestScene();
        // Added without AddMarkers, so neither template is set and the ore call has nothing to
        // instantiate.
        PlayerResourceMarkers markers = test.CreateEntity("Markers").AddComponent<PlayerResourceMarkers>();

        Assert.Null(markers.AddResourceMarker(ResourceType.Resource, new Vector2Int(1, 1)));
        Assert.True(test.LogSink.Contains(LogLevel.Error, "Ore marker template is not assigned in PlayerResourceMarkers."));
        Assert.Equal(0, markers.ResourceMarkerAmount);
    }
}
