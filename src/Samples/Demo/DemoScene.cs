/*
 * Fills a given Scene with the demo world and returns an object holding its main parts. Build
 * makes the camera, sun and ground, then the placed shapes, the scattered ones and the sign, which
 * copies the camera's rotation and so must follow it. Shapes go through AddShape onto their own
 * layer, the one DemoCameraController's pick ray tests. The scene stays the caller's: DemoProgram
 * creates it, shows it and disposes it.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Samples.Demo;

/// <summary>
/// The demo shown until the game scene exists: a lit tile ground, a few primitives, a sign of
/// world text, and a camera looking north over it.
/// </summary>
public sealed class DemoScene
{
    public const int GroundLayer = 8;
    public const int ObjectLayer = 9;
    public const string Title = "ColonyBlocks";

    /// <summary>The shapes every demo has (cube, cylinder, sphere, cone, the depot and its roof) before any scattered ones.</summary>
    public const int PlacedPrimitives = 6;

    public static readonly Color RedColor = Color.FromBytes(214, 64, 52);
    public static readonly Color BlueColor = Color.FromBytes(54, 112, 214);
    public static readonly Color YellowColor = Color.FromBytes(240, 196, 60);

    private static readonly Color[] ScatterColors =
    [
        Color.FromBytes(236, 140, 52), Color.FromBytes(150, 96, 200), Color.FromBytes(60, 170, 160),
        Color.FromBytes(226, 226, 220), Color.FromBytes(120, 120, 132), Color.FromBytes(200, 90, 120),
    ];

    private static readonly Mesh[] ScatterMeshes = [Mesh.Cube, Mesh.Cylinder, Mesh.Sphere, Mesh.Cone];

    private DemoScene(Scene scene, Camera camera, Entity ground, Entity redCube, Entity blueCylinder, Entity yellowSphere, Entity sign, int primitiveCount)
    {
        Scene = scene;
        Camera = camera;
        Ground = ground;
        RedCube = redCube;
        BlueCylinder = blueCylinder;
        YellowSphere = yellowSphere;
        Sign = sign;
        PrimitiveCount = primitiveCount;
    }

    public Scene Scene { get; }

    public Camera Camera { get; }

    public Entity Ground { get; }

    /// <summary>West of the blue cylinder: with the camera looking north it shows on the left.</summary>
    public Entity RedCube { get; }

    public Entity BlueCylinder { get; }

    public Entity YellowSphere { get; }

    /// <summary>The world text "ColonyBlocks": a dark shadow, then the white face over it.</summary>
    public Entity Sign { get; }

    /// <summary>Shapes standing on the ground (the ground's tiles not counted).</summary>
    public int PrimitiveCount { get; }

    public static DemoScene Build(Scene scene, DemoOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        options ??= new DemoOptions();
        // Waking is deferred for the whole block, so entities get their components and settings
        // before Awake runs on them.
        using (scene.DeferWake())
        {
            Entity cameraEntity = scene.CreateEntity("Main Camera");
            cameraEntity.Transform.Position = new Vector3(0f, 13f, -17f);
            // LookAt turns the camera from where it stands, so the position has to be set first.
            cameraEntity.Transform.LookAt(new Vector3(0f, 0f, 4f));
            Camera camera = cameraEntity.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.3f, FarClip = 400f });
            cameraEntity.AddComponent<DemoCameraController>();

            Entity sun = scene.CreateEntity("Sun");
            sun.Transform.Rotation = Rotations.FromEuler(52f, 35f, 0f);
            sun.AddComponent(new DirectionalLight
            {
                Color = Color.FromBytes(255, 246, 228),
                Intensity = 0.78f,
                Ambient = new Color(0.42f, 0.45f, 0.52f),
            });

            Entity ground = BuildGround(scene, options);

            // Positions are shape centres, so y is half the height for a shape on the ground: 0.6
            // for this 1.2 cube. The depot's roof sits at 1.5 because the depot's top is at 1 and
            // the roof is 1 high.
            Entity red = AddShape(scene, "Red cube", Mesh.Cube, new Vector3(-3f, 0.6f, 2f), new Vector3(1.2f), RedColor);
            red.Transform.Rotation = Rotations.Yaw(20f);
            Entity blue = AddShape(scene, "Blue cylinder", Mesh.Cylinder, new Vector3(3f, 0.8f, 2f), new Vector3(1.2f, 1.6f, 1.2f), BlueColor);
            Entity yellow = AddShape(scene, "Yellow sphere", Mesh.Sphere, new Vector3(0f, 0.7f, 6f), new Vector3(1.4f), YellowColor);
            AddShape(scene, "Green cone", Mesh.Cone, new Vector3(-7f, 1f, 8f), new Vector3(1.4f, 2f, 1.4f), Color.FromBytes(46, 124, 62));
            AddShape(scene, "Depot", Mesh.Cube, new Vector3(7f, 0.5f, 9f), new Vector3(2f, 1f, 2f), Color.FromBytes(196, 178, 150));
            AddShape(scene, "Depot roof", Mesh.Cone, new Vector3(7f, 1.5f, 9f), new Vector3(2.6f, 1f, 2.6f), Color.FromBytes(150, 82, 60));
            // Must equal the number of AddShape calls above; DemoProgram also subtracts it from
            // the requested total.
            int placed = PlacedPrimitives;

            // A request below the placed count comes out negative: asking for 3 shapes gives 3 - 6
            // = -3, taken as 0, and the six placed ones remain.
            int scattered = Math.Max(options.ScatteredPrimitives, 0);
            // Stops one tile short of the ground's edge: radius 25 gives -24 to 24.
            int extent = options.GroundRadius - 1;
            for (int i = 0; i < scattered; i++)
            {
                Mesh mesh = ScatterMeshes[i % ScatterMeshes.Length];
                int x = scene.Random.Range(-extent, extent);
                int z = scene.Random.Range(-extent, extent);
                // With the default radius, a shape in the kept-clear area moves 16 north, and
                // wraps to the south if that passes the extent. So z = 5 becomes 21, while z = 12
                // becomes 28 and then 28 - 48 = -20; both are outside the area.
                if (Math.Abs(x) <= 8 && z >= -2 && z <= 12)
                {
                    // Keep the middle clear for the placed shapes and the sign.
                    z += 16;
                    if (z > extent)
                    {
                        z -= 2 * extent;
                    }
                }

                float size = scene.Random.Range(0.45f, 0.8f);
                // Cubes keep equal sides and the other meshes stand 1.4 times as tall as wide. A
                // cone of size 0.5 is 0.7 high, so its centre goes at 0.35.
                float height = mesh == Mesh.Cube ? size : size * 1.4f;
                Color color = ScatterColors[scene.Random.Range(0, ScatterColors.Length - 1)];
                AddShape(scene, "Shape " + i, mesh, new Vector3(x, height * 0.5f, z), new Vector3(size, height, size), color)
                    .Transform.Rotation = Rotations.Yaw(scene.Random.Range(0f, 90f));
            }

            Entity sign = BuildSign(scene, camera);
            return new DemoScene(scene, camera, ground, red, blue, yellow, sign, placed + scattered);
        }
    }

    private static Entity BuildGround(Scene scene, DemoOptions options)
    {
        int radius = Math.Max(options.GroundRadius, 0);
        Entity ground = scene.CreateEntity("Ground");
        ground.Layer = GroundLayer;
        // The collider is the same for every kind of ground. Its centre is half its thickness
        // below zero, so its top lies at height 0, level with the tiles; radius 25 makes it 51
        // wide.
        ground.AddComponent(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = new Vector3((2 * radius) + 1, 1f, (2 * radius) + 1) });
        if (!options.NaiveGround)
        {
            // Reached only without NaiveGround, which therefore wins if both switches are set. The
            // mesh carries its colours in its vertices, while the quad needs the material's
            // pattern to show tiles at all.
            ground.AddComponent(options.MeshGround
                ? new MeshRenderer { Mesh = TileGroundMesh.Build(-radius, radius) }
                : new MeshRenderer { Mesh = TileGroundMesh.BuildQuad(-radius, radius), Material = new Material { TileGrid = TileGroundMesh.Pattern } });
            return ground;
        }

        Entity sheet = scene.CreateEntity("Ground lines", ground);
        // The sheet lies just under the tiles, whose undersides are at -0.05 and tops at 0. Tiles
        // are 0.92 wide on a spacing of 1, so the sheet shows through the 0.08 gaps as grid lines.
        sheet.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);
        sheet.Transform.LocalScale = new Vector3((2 * radius) + 1, 1f, (2 * radius) + 1);
        sheet.AddComponent(new MeshRenderer { Mesh = Mesh.Plane, Material = new Material(TileGroundMesh.LineColor) });
        for (int y = -radius; y <= radius; y++)
        {
            // One entity per tile on both axes: radius 25 makes 51 x 51 = 2,601 of them.
            for (int x = -radius; x <= radius; x++)
            {
                Entity tile = scene.CreateEntity("Tile", ground);
                tile.Transform.LocalPosition = new Vector3(x, -0.025f, y);
                tile.Transform.LocalScale = new Vector3(0.92f, 0.05f, 0.92f);
                tile.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, Material = new Material(TileGroundMesh.TileShade(x, y)) });
            }
        }

        return ground;
    }

    private static Entity AddShape(Scene scene, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        Entity entity = scene.CreateEntity(name);
        entity.Layer = ObjectLayer;
        entity.Transform.Position = position;
        entity.Transform.LocalScale = scale;
        // Each shape gets a Material of its own, because picking recolours the material and a
        // shared one would tint other shapes too.
        entity.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(color) });
        // A box serves round meshes as well, so a click is tested against the box and not the
        // visible outline.
        entity.AddComponent<BoxCollider>();
        return entity;
    }

    private static Entity BuildSign(Scene scene, Camera camera)
    {
        // Turned like the camera, so it faces the view square on.
        Entity sign = scene.CreateEntity("Sign");
        sign.Transform.Position = new Vector3(0f, 3.6f, 3f);
        // Copied once, not followed. It stays right because DemoCameraController moves the camera
        // without turning it.
        sign.Transform.Rotation = camera.Transform.Rotation;
        Entity shadow = scene.CreateEntity("Sign shadow", sign);
        // The offset is in the sign's own axes: right, down and slightly away from the camera,
        // which puts the shadow behind the face.
        shadow.Transform.LocalPosition = new Vector3(0.06f, -0.06f, 0.05f);
        shadow.AddComponent(new TextRenderer { Text = Title, FontSize = 1.6f, Color = new Color(0.1f, 0.14f, 0.12f, 0.55f) });
        Entity face = scene.CreateEntity("Sign face", sign);
        face.AddComponent(new TextRenderer { Text = Title, FontSize = 1.6f, Color = Color.White });
        return sign;
    }
}
