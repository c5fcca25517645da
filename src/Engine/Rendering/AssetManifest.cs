using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Rendering;

/// <summary>
/// Everything a frame may need from disk or the graphics card: meshes, pictures, the text sizes
/// the UI uses and whether world text shows. The platform loads it all before the first frame,
/// so nothing loads in the middle of play (a stalled frame when the first ore is delivered).
/// </summary>
public sealed class AssetManifest
{
    private readonly HashSet<Mesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> spritePaths = new(StringComparer.Ordinal);
    private readonly List<Sprite> sprites = [];
    private readonly SortedSet<float> uiFontSizes = [];
    private readonly HashSet<Impostor> impostors = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyCollection<Mesh> Meshes => meshes;

    public IReadOnlyList<Sprite> Sprites => sprites;

    /// <summary>Models' pictures, rendered before the first frame.</summary>
    public IReadOnlyCollection<Impostor> Impostors => impostors;

    /// <summary>Text sizes in UI units (the canvas scale turns them into pixels).</summary>
    public IReadOnlyCollection<float> UiFontSizes => uiFontSizes;

    public bool WorldText { get; set; }

    public void Add(Mesh? mesh)
    {
        if (mesh is not null)
        {
            meshes.Add(mesh);
        }
    }

    public void Add(Impostor? impostor)
    {
        if (impostor is not null && impostors.Add(impostor))
        {
            foreach (ImpostorPart part in impostor.Parts)
            {
                Add(part.Mesh);
            }
        }
    }

    public void Add(Sprite? sprite)
    {
        if (sprite is not null && spritePaths.Add(sprite.Path))
        {
            sprites.Add(sprite);
        }
    }

    public void AddUiFontSize(float size)
    {
        if (size > 0f && float.IsFinite(size))
        {
            uiFontSizes.Add(size);
        }
    }

    /// <summary>What the scene's entities draw, hidden ones included (a panel opened later, a carried item).</summary>
    public void CollectFrom(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        IReadOnlyList<Entity> roots = scene.RootEntities;
        for (int i = 0; i < roots.Count; i++)
        {
            Collect(roots[i]);
        }

        TooltipStyle tooltips = scene.Ui.TooltipStyle;
        AddUiFontSize(tooltips.FontSize);
        AddUiFontSize(tooltips.HeaderFontSize);
    }

    private void Collect(Entity entity)
    {
        IReadOnlyList<Component> components = entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer mesh:
                    Add(mesh.Mesh);
                    Add(mesh.LowDetailMesh);
                    Add(mesh.FarMesh);
                    Add(mesh.Impostor);
                    break;
                case SpriteRenderer sprite:
                    Add(sprite.Sprite);
                    break;
                case TextRenderer:
                    WorldText = true;
                    break;
                case Label label:
                    AddUiFontSize(label.FontSize);
                    break;
                case Image image:
                    Add(image.Sprite);
                    break;
            }
        }

        IReadOnlyList<Entity> children = entity.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }
}
