using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using EngineColor = ColonyBlocks.Engine.Rendering.Color;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// Units small on screen draw as one picture each, rendered at start-up from their full look:
/// the picture matches the meshes it stands for, wherever on the screen and however turned; a
/// unit changes look only past a margin; units no camera sees cost nothing.
/// </summary>
public sealed class ImpostorWindowTests
{
    private static readonly EngineColor Grass = new(0.42f, 0.66f, 0.33f);

    // Flat: every picture at its plane's depth and nearest pixel, seen from far enough that the
    // pictures are as small as the game draws them so; else as the game draws them larger (the
    // Worker's with its depth sheet, the Scout's, which carries nothing, at its plane's depth).
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void A_small_unit_drawn_as_its_picture_looks_like_its_meshes_all_over_the_screen(int kind, bool flat)
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        using var scene = new Scene(seed: 5);
        float away = flat ? 1.8f : 1f;
        Camera camera = AddCamera(scene, new Vector3(0f, MainScene.CameraHeight, -MainScene.CameraDistance) * away);
        AddGround(scene);
        var units = new List<Entity>();
        float[] yaws = [0f, 37f, 90f, 160f, 215f, 300f];
        for (int i = 0; i < 12; i++)
        {
            // Across the picture and down it: the line of sight comes from every side and steepness.
            var at = new Vector3(((i % 4) - 1.5f) * 2.4f, 0f, ((i / 4) - 1f) * 2.6f);
            units.Add(AddUnit(scene, kind, at, yaws[i % yaws.Length]));
        }

        using DesktopHost host = WindowRun.Open(scene);
        host.FlatPictureBelowPixels = flat ? float.MaxValue : 0f;
        FrameCapture pictures = host.RunAndCapture(2, WindowRun.ScreenshotPath($"impostor-{kind}-{(flat ? "flat" : "deep")}-pictures.png")) ?? throw new InvalidOperationException("no frame");
        (int drawnPictures, int full, _, _) = host.Looks;
        long pictureTriangles = host.Triangles;
        host.Impostors = false;
        host.LowDetail = false;
        FrameCapture meshes = host.RunAndCapture(2, WindowRun.ScreenshotPath($"impostor-{kind}-meshes.png")) ?? throw new InvalidOperationException("no frame");

        Assert.Equal(units.Count, drawnPictures);
        Assert.Equal(1, full); // the ground
        Assert.True(pictureTriangles < host.Triangles / 10, $"{pictureTriangles} triangles as pictures against {host.Triangles} as meshes");
        foreach (Entity unit in units)
        {
            (int x0, int y0, int x1, int y1) = ScreenBox(camera, unit.Transform.Position);
            int model = 0;
            int differing = 0;
            float colourDifference = 0f;
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    // A picture is flat: the near side of a unit off the middle of the screen comes
                    // out a pixel or three further out in the meshes (perspective within the unit).
                    EngineColor mesh = meshes.GetPixel(x, y);
                    float nearest = Nearest(pictures, x, y, mesh, reach: 3);
                    bool isModel = Distance(mesh, Grass) > 0.12f;
                    model += isModel ? 1 : 0;
                    differing += nearest > 0.3f ? 1 : 0;
                    colourDifference += isModel ? nearest : 0f;
                }
            }

            Assert.True(model > 200, $"the unit at {unit.Transform.Position} covers only {model} pixels");
            Assert.True(differing < 0.05f * model, $"the unit at {unit.Transform.Position}: {differing} of its {model} pixels differ between its picture and its meshes");
            Assert.True(colourDifference / model < 0.06f, $"the unit at {unit.Transform.Position}: colours differ by {colourDifference / model:F3} on average");
        }
    }

    [Fact]
    public void A_unit_changes_look_at_the_line_going_smaller_and_only_past_a_margin_coming_back()
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        using var scene = new Scene(seed: 5);
        AddCamera(scene, new Vector3(0f, 6f, -6f));
        AddUnit(scene, 0, Vector3.Zero, 0f);
        using DesktopHost host = WindowRun.Open(scene);
        host.Run(2);

        // Where the line lies for this unit at this camera: from its meshes, it shows the picture
        // exactly when it is smaller than the line.
        float low = 1f;
        float high = 4000f;
        for (int step = 0; step < 24; step++)
        {
            float middle = (low + high) * 0.5f;
            Show(host, 0.01f);
            if (Show(host, middle))
            {
                high = middle;
            }
            else
            {
                low = middle;
            }
        }

        float pixels = high;
        Assert.InRange(pixels, 40f, 1000f);
        Show(host, 0.01f);
        (float Line, bool Picture)[] steps =
        [
            (pixels * 1.05f, true),      // smaller than the line: the picture
            (pixels * 0.95f, true),      // larger, but within the margin: still the picture
            (pixels * 0.85f, false),     // past the margin: the meshes
            (pixels * 0.95f, false),     // back within the margin: still the meshes
            (pixels * 1.02f, true),      // smaller than the line again: the picture at once
        ];
        foreach ((float line, bool picture) in steps)
        {
            Assert.True(Show(host, line) == picture, $"line {line:F1} px against {pixels:F1}: {host.Looks}");
        }
    }

    private static bool Show(DesktopHost host, float line)
    {
        host.ImpostorBelowPixels = line;
        host.Run(1);
        return host.Looks.Pictures == 1;
    }

    [Fact]
    public void Units_no_camera_sees_cost_no_draw_no_triangle_and_no_picture()
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        using var scene = new Scene(seed: 5);
        AddCamera(scene, new Vector3(0f, 9f, -9f));
        AddGround(scene);
        AddUnit(scene, 0, Vector3.Zero, 0f);
        AddUnit(scene, 1, new Vector3(2f, 0f, 0f), 90f);
        using DesktopHost host = WindowRun.Open(scene);
        host.Run(2);
        int draws = host.MeshDrawCalls;
        long triangles = host.Triangles;
        (int Pictures, int Full, int Low, int Far) looks = host.Looks;
        for (int i = 0; i < 400; i++)
        {
            // Behind the camera, beside the view and past the far end.
            Vector3 at = (i % 3) switch
            {
                0 => new Vector3((i % 40) - 20f, 0f, -30f - (i % 7)),
                1 => new Vector3(60f + (i % 9), 0f, i % 30),
                _ => new Vector3(i % 50, 0f, 400f),
            };
            AddUnit(scene, i % 2, at, i * 7f);
        }

        host.Run(2);
        Assert.Equal(draws, host.MeshDrawCalls);
        Assert.Equal(triangles, host.Triangles);
        Assert.Equal(looks, host.Looks);
        Assert.True(host.CulledMeshes >= 800, $"only {host.CulledMeshes} meshes culled");
    }

    [Fact]
    public void The_game_renders_every_units_pictures_before_its_first_frame()
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        var log = new CapturingLogSink();
        using GameWindow window = GameWindow.Open(WindowRun.Options(), log);
        window.Host.Run(1);
        Assert.Contains("2 impostor sheets", window.Host.LoadsText, StringComparison.Ordinal);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    private static (int X0, int Y0, int X1, int Y1) ScreenBox(Camera camera, Vector3 foot)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? -0.55f : 0.55f, (corner & 2) == 0 ? 0f : 1.15f, (corner & 4) == 0 ? -0.55f : 0.55f);
            Vector3 screen = camera.WorldToScreenPoint(foot + p);
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }

        return ((int)min.X, (int)min.Y, (int)max.X, (int)max.Y);
    }

    private static Camera AddCamera(Scene scene, Vector3 position)
    {
        Entity eye = scene.CreateEntity("Main Camera");
        eye.Transform.Position = position;
        eye.Transform.Rotation = Rotations.LookRotation(-position);
        return eye.AddComponent(new Camera { FieldOfView = MainScene.CameraFieldOfView, NearClip = 0.3f, FarClip = 200f });
    }

    private static void AddGround(Scene scene)
    {
        Entity ground = scene.CreateEntity("Ground");
        ground.Transform.LocalScale = new Vector3(80f, 1f, 80f);
        ground.AddComponent(new MeshRenderer { Mesh = Mesh.Plane, Material = new Material(Grass) { Unlit = true } });
    }

    /// <summary>A unit's model as the game builds it (its lit and glowing parts, their looks and picture), without the unit's game parts.</summary>
    private static Entity AddUnit(Scene scene, int kind, Vector3 at, float yaw)
    {
        Entity unit = scene.CreateEntity(kind == 0 ? "Worker" : "Scout");
        unit.Transform.Position = at;
        unit.Transform.Rotation = Rotations.Yaw(yaw);
        foreach (MeshRenderer part in ModelOf(kind))
        {
            Entity copy = scene.CreateEntity(part.Entity.Name, unit);
            copy.AddComponent(new MeshRenderer
            {
                Mesh = part.Mesh,
                LowDetailMesh = part.LowDetailMesh,
                FarMesh = part.FarMesh,
                Impostor = part.Impostor,
                Material = new Material(part.Material.Color) { Unlit = part.Material.Unlit },
            });
        }

        return unit;
    }

    private static readonly MeshRenderer[][] Models = BuildModels();

    private static MeshRenderer[] ModelOf(int kind) => Models[kind];

    // Each unit's template built once, hidden, in a scene of its own, for its model's renderers.
    private static MeshRenderer[][] BuildModels()
    {
        var scratch = new Scene(0, new CapturingLogSink());
        Entity holder = scratch.CreateEntity("Templates");
        holder.SetActive(false);
        var templates = new GameTemplates();
        Template[] units = [templates.Worker, templates.Scout];
        var models = new MeshRenderer[units.Length][];
        for (int i = 0; i < units.Length; i++)
        {
            Entity unit = scratch.Instantiate(units[i], Vector3.Zero, Quaternion.Identity, holder);
            Entity model = unit.Children.First(c => c.Name == "Model");
            models[i] = [.. model.Children.Select(c => c.GetComponent<MeshRenderer>()).OfType<MeshRenderer>()];
            Assert.All(models[i], r => Assert.NotNull(r.Impostor));
        }

        return models;
    }

    private static float Nearest(FrameCapture capture, int x, int y, EngineColor wanted, int reach)
    {
        float nearest = float.MaxValue;
        for (int dy = -reach; dy <= reach; dy++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                int px = Math.Clamp(x + dx, 0, capture.Width - 1);
                int py = Math.Clamp(y + dy, 0, capture.Height - 1);
                nearest = MathF.Min(nearest, Distance(capture.GetPixel(px, py), wanted));
            }
        }

        return nearest;
    }

    private static float Distance(EngineColor a, EngineColor b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
