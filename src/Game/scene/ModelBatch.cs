using System.Collections.Concurrent;
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The parts of a model that never move against each other, merged into one mesh (and one more
/// for the parts that glow unlit), so a model costs a draw or two instead of one per part. Each
/// part keeps its colour and its flat faces. Parts that move, toggle or get tinted on their own
/// stay separate entities (<see cref="ModelParts.Part(Entity, string, Mesh, Vector3, Vector3, Color, bool)"/>),
/// and so do see-through parts, which are drawn after everything opaque.
/// The merged meshes are built once per key and shared by every instance of the model, so
/// spawning one more uploads nothing.
/// </summary>
internal sealed class ModelBatch
{
    public const string LitName = "Parts";
    public const string GlowName = "Glowing parts";

    // Parts smaller than this every way (eyes, lamps, hub caps) are left out of the low-detail look:
    // where it is drawn they would cover a pixel or two.
    private const float LowDetailSmallestPart = 0.13f;

    // Round parts thinner than this across (eyes, hubs, antennas) are cut coarsely even in the
    // full look: at the sizes they reach on screen five sides read as round as ten.
    private const float FineRoundPart = 0.15f;

    private static readonly ConcurrentDictionary<string, Meshes> Built = new(StringComparer.Ordinal);

    // Glowing parts are too small to show in the farthest look.
    private static readonly Mesh Empty = Mesh.FromVertices("Nothing", [], []);

    private readonly Entity parent;
    private readonly string key;
    private readonly Meshes cached;
    private readonly bool isCached;
    private readonly MeshBuilder lit = new();
    private readonly MeshBuilder glow = new();
    private readonly MeshBuilder litLow = new();
    private readonly MeshBuilder glowLow = new();
    private readonly MeshBuilder far = new();

    /// <param name="parent">The group the merged parts stand in: their positions are local to it.</param>
    /// <param name="key">Names the model with every parameter that changes its look.</param>
    public ModelBatch(Entity parent, string key)
    {
        this.parent = parent;
        this.key = key;
        isCached = Built.TryGetValue(key, out cached);
    }

    public void Part(Mesh mesh, Vector3 localPosition, Vector3 localScale, Color color, bool unlit = false) =>
        Part(mesh, localPosition, localScale, Quaternion.Identity, color, unlit);

    public void Part(Mesh mesh, Vector3 localPosition, Vector3 localScale, Quaternion localRotation, Color color, bool unlit = false)
    {
        if (color.A < 0.999f)
        {
            ModelParts.Part(parent, "See-through part", mesh, localPosition, localScale, localRotation, color, unlit);
            return;
        }

        if (!isCached)
        {
            MeshDetail detail = MathF.Max(localScale.X, localScale.Z) < FineRoundPart ? MeshDetail.Low : MeshDetail.Full;
            (unlit ? glow : lit).Append(mesh, localPosition, localRotation, localScale, color, detail);
            if (MathF.Max(localScale.X, MathF.Max(localScale.Y, localScale.Z)) >= LowDetailSmallestPart)
            {
                (unlit ? glowLow : litLow).Append(mesh, localPosition, localRotation, localScale, color, MeshDetail.Low);
            }
        }
    }

    /// <summary>
    /// A part of the model's farthest look, a few dozen triangles in all, drawn while the model
    /// covers only a few pixels: its broad shapes and colours, so it still reads as itself. A
    /// model without such parts shows its low-detail look there too; glowing parts do not show.
    /// </summary>
    public void FarPart(Mesh mesh, Vector3 localPosition, Vector3 localScale, Color color)
    {
        if (!isCached)
        {
            far.Append(mesh, localPosition, Quaternion.Identity, localScale, color, MeshDetail.Lowest);
        }
    }

    /// <summary>
    /// Adds the merged parts to the group; call once, after the last part. With
    /// <paramref name="impostor"/> the model shows as a picture of its full look while it is small
    /// on screen (for models seen by the hundred: the units), instead of its farthest look; with
    /// <paramref name="flatPicture"/> too, the picture keeps its plane's depth at any size
    /// (<see cref="Impostor.Flat"/>: for a model that carries nothing).
    /// </summary>
    public void Finish(bool impostor = false, bool flatPicture = false)
    {
        Meshes meshes = isCached ? cached : Built.GetOrAdd(key, Build(flatPicture));
        Impostor? picture = impostor ? meshes.Impostor : null;
        Add(LitName, meshes.Lit, meshes.LitLow, meshes.Far, unlit: false, picture);
        Add(GlowName, meshes.Glow, meshes.GlowLow, meshes.Far is null ? null : Empty, unlit: true, picture);
    }

    private Meshes Build(bool flatPicture)
    {
        Mesh litMesh = lit.Build(key);
        Mesh glowMesh = glow.Build(key + " glow");
        ImpostorPart[] pictured = glowMesh.Indices.Count == 0 ? [new ImpostorPart(litMesh, false)] : [new ImpostorPart(litMesh, false), new ImpostorPart(glowMesh, true)];
        return new Meshes(litMesh, glowMesh, litLow.Build(key + " low"), glowLow.Build(key + " glow low"), far.IsEmpty ? null : far.Build(key + " far"), new Impostor(key, pictured) { Flat = flatPicture });
    }

    private void Add(string name, Mesh mesh, Mesh lowDetail, Mesh? farLook, bool unlit, Impostor? picture)
    {
        if (mesh.Indices.Count == 0)
        {
            return;
        }

        Entity part = parent.Scene.CreateEntity(name, parent);
        part.AddComponent(new MeshRenderer
        {
            Mesh = mesh,
            LowDetailMesh = lowDetail.Indices.Count < mesh.Indices.Count ? lowDetail : null,
            FarMesh = farLook,
            Impostor = picture,
            Material = new Material(Color.White) { Unlit = unlit },
        });
    }

    private readonly record struct Meshes(Mesh Lit, Mesh Glow, Mesh LitLow, Mesh GlowLow, Mesh? Far, Impostor Impostor);
}
