/*
 * Checks that a scene's RenderList holds just the renderers that are active and enabled, first
 * through a fixed story of hiding, disabling and destroying, then through long random toggling
 * compared with the renderers' own Enabled flags. Listed turns the mesh list into sorted names for
 * both.
 */
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Tests.Rendering;

public sealed class RenderListTests : IDisposable
{
    private readonly Scene scene = new(1, new CapturingLogSink());

    public void Dispose() => scene.Dispose();

    private List<string> Listed()
    {
        var names = new List<string>();
        foreach (MeshRenderer renderer in scene.RenderList.Meshes)
        {
            names.Add(renderer.Entity.Name);
        }

        // Sorting makes the comparison about membership, so the render list is free to change its
        // order, for instance when entries leave.
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    [Fact]
    public void Renderers_are_listed_while_active_and_enabled_and_leave_when_hidden_disabled_or_destroyed()
    {
        Entity parent = scene.CreateEntity("Parent");
        parent.AddComponent<MeshRenderer>();
        Entity child = scene.CreateEntity("Child", parent);
        child.AddComponent<MeshRenderer>();
        MeshRenderer other = scene.CreateEntity("Other").AddComponent<MeshRenderer>();
        scene.CreateEntity("Text").AddComponent<TextRenderer>();
        DirectionalLight sun = scene.CreateEntity("Sun").AddComponent<DirectionalLight>();
        Assert.Equal(["Child", "Other", "Parent"], Listed());
        Assert.Single(scene.RenderList.Texts);
        Assert.Same(sun, scene.RenderList.Light);

        // Hiding the parent also takes out the child, whose own renderer was not touched.
        parent.SetActive(false);
        Assert.Equal(["Other"], Listed());
        other.Enabled = false;
        Assert.Empty(Listed());
        parent.SetActive(true);
        other.Enabled = true;
        Assert.Equal(["Child", "Other", "Parent"], Listed());

        child.Destroy();
        // The step lets the destruction take effect before the list is read.
        scene.Step(1f / 60f);
        Assert.Equal(["Other", "Parent"], Listed());
        sun.Enabled = false;
        Assert.Null(scene.RenderList.Light);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Any_sequence_of_enabling_and_disabling_lists_exactly_the_enabled_ones(ulong seed)
    {
        var random = new Engine.Maths.RandomSource(seed);
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 40; i++)
        {
            // Two-digit numbers make ordinal order equal creation order, as R02 sorts before R10,
            // so expected below needs no sort.
            renderers.Add(scene.CreateEntity($"R{i:00}").AddComponent<MeshRenderer>());
        }

        // 2,000 toggles over 40 renderers come to about 50 each, so entries leave and return many
        // times in mixed order.
        for (int step = 0; step < 2_000; step++)
        {
            MeshRenderer pick = renderers[random.Range(0, renderers.Count - 1)];
            pick.Enabled = !pick.Enabled;
        }

        var expected = new List<string>();
        foreach (MeshRenderer renderer in renderers)
        {
            if (renderer.Enabled)
            {
                expected.Add(renderer.Entity.Name);
            }
        }

        Assert.Equal(expected, Listed());
    }
}
