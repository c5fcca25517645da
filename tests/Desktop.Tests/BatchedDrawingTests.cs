/*
 * Checks how repeated meshes are grouped and what is left out of a frame. The first test drives
 * InstanceBatches directly and needs no window; the other two build a small scene, open it through
 * WindowRun and read the host's counters after each run. The picture comparison renders one
 * unchanged scene three ways by switching flags on the same host, so differences between captures
 * come from the drawing path. Shaded and Differing turn those captures into numbers through
 * Distance.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;
using EngineColor = ColonyBlocks.Engine.Rendering.Color;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// Copies of a model go to the graphics card together and look exactly as drawn one by one;
/// sprites and world text no camera sees are not sent at all.
/// </summary>
public sealed class BatchedDrawingTests
{
    private static readonly EngineColor Grey = new(0.6f, 0.62f, 0.65f);
    private static readonly EngineColor Red = new(0.9f, 0.2f, 0.15f);

    [Fact]
    public void Copies_group_by_mesh_colour_and_light_and_keep_their_batches_from_frame_to_frame()
    {
        var batches = new InstanceBatches<string>();
        const uint grey = 0x9696A0FF;
        const uint red = 0xE63228FF;
        (uint Mesh, uint Rgba, bool Unlit)[] copies =
        [
            (1, grey, false), (2, grey, false), (1, grey, false), (1, red, false), (1, grey, true), (1, grey, false), (2, grey, false),
        ];
        foreach ((uint mesh, uint rgba, bool unlit) in copies)
        {
            // The translation carries the mesh number in M41, so a transform can later be traced
            // back to the mesh it was added for.
            batches.Add($"mesh {mesh}", mesh, rgba, unlit, Matrix4x4.CreateTranslation(mesh, 0f, 0f));
        }

        // Batches stand in the order their key first appeared: mesh 1 grey lit takes copies 1, 3
        // and 6, mesh 2 grey takes 2 and 7, then red and unlit hold one each. That gives 3, 2, 1,
        // 1.
        Assert.Equal([3, 2, 1, 1], batches.Active.Select(b => b.Count));
        Assert.Equal(["mesh 1", "mesh 2", "mesh 1", "mesh 1"], batches.Active.Select(b => b.Mesh));
        Assert.Equal([false, false, false, true], batches.Active.Select(b => b.Unlit));
        Assert.Equal(red, batches.Active[2].Rgba);
        Assert.Equal(2f, batches.Active[1].Transforms[1].M41);
        InstanceBatch<string> first = batches.Active[0];

        // Clear empties the active list but keeps the batch objects for reuse. Mesh 2 is added
        // first this time, so mesh 1's old batch must come back at index 1, holding only the one
        // new copy and none of the three from before.
        batches.Clear();
        Assert.Empty(batches.Active);
        batches.Add("mesh 2", 2, grey, false, Matrix4x4.Identity);
        batches.Add("mesh 1", 1, grey, false, Matrix4x4.Identity);
        Assert.Equal(2, batches.Active.Count);
        Assert.Same(first, batches.Active[1]);
        Assert.Equal(1, first.Count);
    }

    [Fact]
    public void Copies_of_a_mesh_draw_together_instanced_or_merged_and_look_as_the_copies_drawn_one_by_one()
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        using var scene = new Scene(seed: 3);
        AddCamera(scene);
        // Five columns by three rows make 15 grey copies. Yaw runs from -60 to 60 and scale from
        // 0.6 to 1.0, so a path that dropped a copy's own scale would change the picture.
        for (int x = -2; x <= 2; x++)
        {
            for (int z = -1; z <= 1; z++)
            {
                // Turned and scaled copies: the instanced draw must place, turn and light each as its own draw does.
                Entity cube = scene.CreateEntity("Copy");
                cube.Transform.Position = new Vector3(x * 1.6f, 0.5f, z * 1.6f);
                cube.Transform.Rotation = Rotations.Yaw((x * 25f) + (z * 10f));
                cube.Transform.LocalScale = new Vector3(0.6f + (0.1f * (x + 2)));
                cube.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, Material = new Material(Grey) });
            }
        }

        // The same mesh in another colour cannot join the grey batch, so the scene needs two draws
        // when grouped and 15 + 1 = 16 when drawn singly.
        Entity odd = scene.CreateEntity("Red one");
        odd.Transform.Position = new Vector3(0f, 1.5f, 0f);
        odd.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, Material = new Material(Red) });

        using DesktopHost host = WindowRun.Open(scene);
        FrameCapture together = host.RunAndCapture(3) ?? throw new InvalidOperationException("no frame");
        // The counter has to be read before the next run, which replaces it with that run's
        // figure.
        int drawsTogether = host.MeshDrawCalls;
        host.MergeCopies = true;
        FrameCapture merged = host.RunAndCapture(3) ?? throw new InvalidOperationException("no frame");
        int drawsMerged = host.MeshDrawCalls;
        // Both flags must be off to get single draws; the last assertion on MeshDrawCalls reads
        // the count left by this third run.
        host.MergeCopies = false;
        host.Instancing = false;
        FrameCapture oneByOne = host.RunAndCapture(3) ?? throw new InvalidOperationException("no frame");

        Assert.Equal(2, drawsTogether);
        Assert.Equal(2, drawsMerged);
        Assert.Equal(16, host.MeshDrawCalls);
        Assert.True(Shaded(together) > 1000, $"only {Shaded(together)} pixels off the sky: the copies did not show");
        Assert.True(Differing(together, oneByOne) < 20, $"{Differing(together, oneByOne)} pixels differ between the instanced and the one-by-one picture");
        Assert.True(Differing(merged, oneByOne) < 20, $"{Differing(merged, oneByOne)} pixels differ between the merged and the one-by-one picture");
    }

    /// <summary>
    /// Counts sampled pixels that differ from the sky, taking the corner pixel (0, 0) as sky, so
    /// nothing in the scene may cover that corner. Every third pixel both ways is read, so a count
    /// of 1000 stands for roughly 9000 pixels of picture.
    /// </summary>
    private static int Shaded(FrameCapture capture)
    {
        EngineColor sky = capture.GetPixel(0, 0);
        int shaded = 0;
        for (int y = 0; y < capture.Height; y += 3)
        {
            for (int x = 0; x < capture.Width; x += 3)
            {
                shaded += Distance(capture.GetPixel(x, y), sky) > 0.1f ? 1 : 0;
            }
        }

        return shaded;
    }

    /// <summary>
    /// Samples the same grid as Shaded but with a tighter limit, 0.03 summed over three channels,
    /// which lets small rounding differences pass. The loops use the size of the first capture, so
    /// both must be equally large.
    /// </summary>
    private static int Differing(FrameCapture a, FrameCapture b)
    {
        int differing = 0;
        for (int y = 0; y < a.Height; y += 3)
        {
            for (int x = 0; x < a.Width; x += 3)
            {
                differing += Distance(a.GetPixel(x, y), b.GetPixel(x, y)) > 0.03f ? 1 : 0;
            }
        }

        return differing;
    }

    /// <summary>
    /// Sum of the channel differences, alpha left out: a change of 0.02 in each channel gives 0.06.
    /// </summary>
    private static float Distance(EngineColor a, EngineColor b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void Sprites_and_world_text_no_camera_sees_are_not_sent()
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        using var scene = new Scene(seed: 3);
        AddCamera(scene);
        // The camera stands at (0, 6, -9) facing the origin: the first place is in view, the
        // second lies behind it and the third far off to the side.
        Vector3[] places = [Vector3.Zero, new(0f, 0f, -40f), new(90f, 0f, 0f)];
        foreach (Vector3 place in places)
        {
            Entity sprite = scene.CreateEntity("Sprite");
            sprite.Transform.Position = place;
            sprite.AddComponent(new SpriteRenderer { Color = Red, Size = new Vector2(2f, 2f) });
            Entity text = scene.CreateEntity("Text");
            text.Transform.Position = place + new Vector3(0f, 2f, 0f);
            text.AddComponent(new TextRenderer { Text = "Ore +1", FontSize = 0.8f });
        }

        using DesktopHost host = WindowRun.Open(scene);
        host.Run(2);
        // The pair is drawn, then skipped. It adds up to the three places although two frames ran,
        // so the counts are for one frame and not a running total.
        Assert.Equal((1, 2), host.Sprites);
        Assert.Equal((1, 2), host.Texts);

        host.Culling = false;
        host.Run(1);
        Assert.Equal((3, 0), host.Sprites);
        Assert.Equal((3, 0), host.Texts);
    }

    private static void AddCamera(Scene scene)
    {
        Entity eye = scene.CreateEntity("Main Camera");
        eye.Transform.Position = new Vector3(0f, 6f, -9f);
        eye.Transform.Rotation = Rotations.LookRotation(-eye.Transform.Position);
        eye.AddComponent<Camera>();
    }
}
