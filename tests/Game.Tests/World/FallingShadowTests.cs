/*
 * Drops a part into a test scene and steps it to rest at several frame rates, checking its contact
 * shadow after every step. The expected opacity and size come from the model's current height, not
 * from elapsed time, so the check holds whatever curve the fall follows. After the loop the model,
 * the shadow and the log are checked in their resting state.
 */
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.World;

/// <summary>A falling part's contact shadow darkens only as the part nears its tile, whatever the frame rate.</summary>
public sealed class FallingShadowTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_shadow_of_a_falling_part_gathers_as_it_lands(int framesPerSecond)
    {
        using var test = new TestScene();
        WorldTemplates.AddGrid(test.Scene);
        var rest = new Vector3(3f, 0f, 5f);
        Entity part = test.Scene.Instantiate(ItemTemplates.Parts(), rest, Quaternion.Identity);
        Transform model = part.FindChild("Model")!.Transform;
        SpriteRenderer shadow = part.FindChild("Contact Shadow")!.GetComponent<SpriteRenderer>()!;
        float fall = ItemTemplates.PartsFallOffset.Y;
        const float strength = 0.5f;
        const float size = 0.8f;

        // Nothing dark under a part at the top of its fall.
        Assert.Equal(0f, shadow.Color.A);
        float frameTime = 1f / framesPerSecond;
        // Rounded up and 0.2 seconds past the fall, so the checks after the loop see a part that
        // has landed.
        int frames = (int)MathF.Ceiling((ItemTemplates.PartsFallDuration + 0.2f) * framesPerSecond);
        float previous = 0f;
        for (int frame = 0; frame < frames; frame++)
        {
            test.Step(1, frameTime);
            // 0 at the top of the fall, 1 on the tile; halfway down, 0.5 gives an opacity of 0.5 *
            // 0.25 = 0.125.
            float landed = 1f - ((model.Position.Y - rest.Y) / fall);
            Assert.Equal(strength * landed * landed, shadow.Color.A, 1e-3f);
            Assert.Equal(size * (1f + (ScrapFallAnim.HighShadowSpread * (1f - landed))), shadow.Size.X, 1e-3f);
            Assert.True(shadow.Color.A >= previous, $"frame {frame}: the shadow faded while the part fell");
            previous = shadow.Color.A;
        }

        Assert.Equal(rest, model.Position);
        Assert.Equal(strength, shadow.Color.A, 1e-6f);
        Assert.Equal(new Vector2(size), shadow.Size);
        Assert.Empty(test.LogSink.Entries);
    }
}
