/*
 * Runs a Worker back and forth in a full game scene and compares its shadow sprite with it after
 * each step, then destroys the Worker and inspects the render list. The shadow is looked up once,
 * while the Worker is alive, and that same reference serves both halves of the test.
 */
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.GameScene;
using static ColonyBlocks.Behaviour.ProgramBuilder;

namespace ColonyBlocks.Tests.World;

/// <summary>
/// Contact shadows belong to what casts them: under a walking unit in every frame, at every frame
/// rate, and gone from what is drawn in the frame their unit is destroyed.
/// </summary>
public sealed class ContactShadowTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void A_walking_units_shadow_lies_under_it_every_frame_and_leaves_with_it(int framesPerSecond)
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        rig.Step();
        Entity worker = main.FirstWorker;
        Apply(worker, While(true, MoveInDirection(2, 0), MoveInDirection(-2, 0)));
        SpriteRenderer shadow = Shadow(worker);
        float frameTime = 1f / framesPerSecond;
        Vector3 start = worker.Transform.Position;
        float farthest = 0f;
        // Covers three simulated seconds at any rate: at 30 frames per second, 90 steps of 1/30 s.
        for (int frame = 0; frame < 3 * framesPerSecond; frame++)
        {
            rig.Test.Step(1, frameTime);
            Vector3 unit = worker.Transform.Position;
            // Transforming the local origin yields the sprite's world position, with parent
            // transforms included.
            Vector3 under = Vector3.Transform(Vector3.Zero, shadow.Transform.LocalToWorld);
            Assert.True(MathF.Abs(under.X - unit.X) < 1e-4f && MathF.Abs(under.Z - unit.Z) < 1e-4f, $"frame {frame}: shadow at {under}, unit at {unit}");
            Assert.InRange(under.Y, 0f, 0.05f);
            farthest = MathF.Max(farthest, Vector3.Distance(unit, start));
        }

        // Without this, a Worker that stood still would pass the loop trivially.
        Assert.True(farthest > 1f, $"the Worker walked only {farthest}");
        // Shows the shadow was drawn beforehand, so its absence below means something.
        Assert.Contains(shadow, main.Scene.RenderList.Sprites);

        worker.Destroy();
        rig.Test.Step(1, frameTime);
        Assert.DoesNotContain(shadow, main.Scene.RenderList.Sprites);
        Assert.All(main.Scene.RenderList.Sprites, s => Assert.False(s.Entity.IsDestroyed, $"{s.Entity.Name} is drawn though destroyed"));
        Assert.Equal("", rig.Problems());
    }

    private static SpriteRenderer Shadow(Entity unit)
    {
        // Searches direct children only and returns the first with a sprite; a sprite on the unit
        // itself doesn't count.
        for (int i = 0; i < unit.ChildCount; i++)
        {
            if (unit.GetChild(i).GetComponent<SpriteRenderer>() is { } sprite)
            {
                return sprite;
            }
        }

        throw new InvalidOperationException($"{unit.Name} has no contact shadow");
    }
}
