namespace ColonyBlocks.Engine.Rendering;

/// <summary>
/// Every renderer and light of a scene that is active and enabled, kept by the renderers
/// themselves as they are enabled and disabled, so drawing a frame never walks the hierarchy.
/// Removal swaps the last entry into the gap: the order is the order of enabling, give or take
/// those swaps, and the platform sorts what needs an order (see-through things, back to front).
/// </summary>
public sealed class RenderList
{
    private readonly List<MeshRenderer> meshes = [];
    private readonly List<SpriteRenderer> sprites = [];
    private readonly List<TextRenderer> texts = [];
    private readonly List<DirectionalLight> lights = [];

    public IReadOnlyList<MeshRenderer> Meshes => meshes;

    public IReadOnlyList<SpriteRenderer> Sprites => sprites;

    public IReadOnlyList<TextRenderer> Texts => texts;

    /// <summary>The first enabled light lights the scene.</summary>
    public DirectionalLight? Light => lights.Count > 0 ? lights[0] : null;

    internal void Add(MeshRenderer renderer) => renderer.ListIndex = Add(meshes, renderer, renderer.ListIndex);

    internal void Remove(MeshRenderer renderer) => renderer.ListIndex = Remove(meshes, renderer.ListIndex, static (moved, index) => moved.ListIndex = index);

    internal void Add(SpriteRenderer renderer) => renderer.ListIndex = Add(sprites, renderer, renderer.ListIndex);

    internal void Remove(SpriteRenderer renderer) => renderer.ListIndex = Remove(sprites, renderer.ListIndex, static (moved, index) => moved.ListIndex = index);

    internal void Add(TextRenderer renderer) => renderer.ListIndex = Add(texts, renderer, renderer.ListIndex);

    internal void Remove(TextRenderer renderer) => renderer.ListIndex = Remove(texts, renderer.ListIndex, static (moved, index) => moved.ListIndex = index);

    // Lights are few and their order decides which one lights the scene: keep it exact.
    internal void Add(DirectionalLight light)
    {
        if (!lights.Contains(light))
        {
            lights.Add(light);
        }
    }

    internal void Remove(DirectionalLight light) => lights.Remove(light);

    private static int Add<T>(List<T> list, T item, int index)
    {
        if (index >= 0)
        {
            return index;
        }

        list.Add(item);
        return list.Count - 1;
    }

    private static int Remove<T>(List<T> list, int index, Action<T, int> moved)
    {
        if (index < 0 || index >= list.Count)
        {
            return -1;
        }

        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            moved(list[index], index);
        }

        list.RemoveAt(last);
        return -1;
    }
}
