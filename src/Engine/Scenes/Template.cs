namespace ColonyBlocks.Engine.Scenes;

/// <summary>
/// A named builder for an entity hierarchy with its components and their configured values.
/// <see cref="Scene.Instantiate(Template, System.Numerics.Vector3, System.Numerics.Quaternion, Entity?)"/>
/// runs it; the components it adds wake only once the whole hierarchy is built and placed.
/// </summary>
public sealed class Template
{
    private readonly Action<Entity> build;

    public Template(string name, Action<Entity> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal void Build(Entity root) => build(root);

    public override string ToString() => Name;
}
