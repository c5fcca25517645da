/*
 * Turns each number of a random stream into one operation on a real scene, mirrors it in `model`,
 * and compares the two when a number asks for a read and once more after the stream ends.
 * Destroyed roots stay in `model` until the next frame, which is when the scene is expected to let
 * go of them. `all` is the pool that operands are drawn from, children included, while `model`
 * holds roots alone.
 */
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;
using CsCheck;

namespace ColonyBlocks.Engine.Tests.Scenes;

/// <summary>
/// The scene's roots against a plain list in creation order: random creations, destructions,
/// moves under another root and back, sibling index changes and frames, with the roots read
/// only now and then, so that the places removed roots leave pile up between reads. Whenever
/// they are read, by the list or by a root's sibling index, they must be the model's.
/// </summary>
public sealed class RootOrderModelTests
{
    [Fact]
    public void Roots_stay_in_creation_order_through_any_creations_destructions_and_moves() =>
        Gen.Int[0, 1_000_000].Array[1, 200]
            .Sample(
                stream =>
                {
                    using var scene = new Scene(1, new CapturingLogSink());
                    var model = new List<Entity>();
                    var all = new List<Entity>();
                    var dying = new List<Entity>();
                    int made = 0;
                    foreach (int choice in stream)
                    {
                        // One number carries both operand and operation: the quotient by 9 picks
                        // the entity, the remainder the case. With five entities, 20 is case 2 on
                        // all[2].
                        Entity? some = all.Count > 0 ? all[choice / 9 % all.Count] : null;
                        // A choice whose `when` guard fails falls to `default` and runs a frame,
                        // so frames come more often than one number in nine.
                        switch (choice % 9)
                        {
                            case 0:
                            case 1:
                                Entity created = scene.CreateEntity("e" + made++);
                                all.Add(created);
                                model.Add(created);
                                break;
                            case 2 when some is not null && !some.IsDestroyed:
                                scene.Destroy(some);
                                dying.Add(some);
                                break;
                            case 3 when some is not null && !some.IsDestroyed && model.Count > 1:
                                Entity parent = model[choice / 7 % model.Count];
                                // Two distinct roots cannot form a cycle, and moving childless
                                // ones keeps the hierarchy at two levels. Failing this test does
                                // nothing at all, unlike a failed guard, which runs a frame.
                                if (!ReferenceEquals(parent, some) && some.Parent is null && !parent.IsDestroyed && some.ChildCount == 0)
                                {
                                    some.SetParent(parent);
                                    model.Remove(some);
                                }

                                break;
                            case 4 when some is { Parent: not null } && !some.IsDestroyed:
                                some.SetParent(null);
                                // A child that returns to the roots goes to the end, not back to
                                // the place it once had.
                                model.Add(some);
                                break;
                            case 5 when some is { Parent: null } && !some.IsDestroyed:
                                // The index may be one past the end. Removal shortens the list
                                // first, so with three roots both 2 and 3 put the entity last,
                                // hence the `Min` below.
                                int index = choice / 11 % (model.Count + 1);
                                some.SiblingIndex = index;
                                model.Remove(some);
                                model.Insert(Math.Min(index, model.Count), some);
                                break;
                            case 6 when some is { Parent: null } && !some.IsDestroyed:
                                Assert.Equal(model.IndexOf(some), some.SiblingIndex);
                                break;
                            case 7:
                                // Roots destroyed since the last frame are still expected here, in
                                // their places.
                                Assert.Equal(model, scene.RootEntities);
                                break;
                            default:
                                scene.Step(1f / 60f);
                                foreach (Entity gone in dying)
                                {
                                    model.Remove(gone);
                                }

                                // Children go with their parent.
                                model.RemoveAll(root => root.IsDestroyed);
                                all.RemoveAll(entity => entity.IsDestroyed);
                                dying.Clear();
                                break;
                        }
                    }

                    scene.Step(1f / 60f);
                    model.RemoveAll(root => root.IsDestroyed);
                    Assert.Equal(model, scene.RootEntities);
                    // Names come from a counter that is not reset, so the first root's name finds
                    // that root alone; "none" matches no entity and must give null.
                    Assert.Equal(model.Count > 0 ? model[0] : null, scene.FindEntity(model.Count > 0 ? model[0].Name : "none"));
                },
                iter: 300,
                print: stream => string.Join(",", stream),
                threads: 1);
}
