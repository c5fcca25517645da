namespace ColonyBlocks.Engine.Rendering;

/// <summary>One mesh of an <see cref="Impostor"/>'s picture, lit by the sun or glowing in its own colours.</summary>
public readonly record struct ImpostorPart(Mesh Mesh, bool Unlit);
