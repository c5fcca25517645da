using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Scenes;
using CsCheck;

namespace ColonyBlocks.Engine.Tests.Physics;

/// <summary>
/// The colliders taking part in casts, in the order they were enabled, against a plain list that
/// takes a collider out when it stops taking part and puts it at the end when it starts again:
/// random enables, disables, deactivations and destructions of a few boxes standing in one place,
/// read between them, and a cast's exact tie going to the box enabled first.
/// </summary>
public sealed class ColliderOrderTests
{
    private const int Boxes = 6;

    [Fact]
    public void Colliders_keep_the_order_they_were_enabled_in_through_any_enables_and_disables() =>
        Gen.Int[0, 1_000_000].Array[1, 80]
            .Sample(
                stream =>
                {
                    using var scene = new Scene(1, new CapturingLogSink());
                    var boxes = new BoxCollider[Boxes];
                    var model = new List<BoxCollider>();
                    for (int b = 0; b < Boxes; b++)
                    {
                        boxes[b] = scene.CreateEntity($"Box{b}").AddComponent<BoxCollider>();
                        model.Add(boxes[b]);
                    }

                    foreach (int choice in stream)
                    {
                        BoxCollider box = boxes[choice % Boxes];
                        bool before = box.IsActiveAndEnabled;
                        switch (choice / Boxes % 5)
                        {
                            case 0: box.Enabled = !box.Enabled; break;
                            case 1: box.Entity.SetActive(!box.Entity.ActiveSelf); break;
                            case 2: scene.Step(1f / 60f); break;
                            case 3 when choice % 7 == 0: box.Entity.Destroy(); break;
                            default: Assert.Equal(model, scene.Physics.Colliders); break;
                        }

                        // A destruction takes effect at the end of the frame.
                        for (int b = 0; b < Boxes; b++)
                        {
                            bool taking = boxes[b].IsActiveAndEnabled;
                            if (!taking)
                            {
                                model.Remove(boxes[b]);
                            }
                            else if (!model.Contains(boxes[b]) || (b == choice % Boxes && !before))
                            {
                                model.Remove(boxes[b]);
                                model.Add(boxes[b]);
                            }
                        }
                    }

                    scene.Step(1f / 60f);
                    model.RemoveAll(box => !box.IsActiveAndEnabled);
                    Assert.Equal(model, scene.Physics.Colliders);
                    bool hit = scene.Physics.Raycast(new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ), out RaycastHit found);
                    Assert.Equal(model.Count > 0, hit);
                    if (hit)
                    {
                        Assert.Same(model[0], found.Collider);
                    }
                },
                iter: 300,
                print: stream => string.Join(",", stream),
                threads: 1);
}
