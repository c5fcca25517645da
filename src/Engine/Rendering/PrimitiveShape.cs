namespace ColonyBlocks.Engine.Rendering;

public enum PrimitiveShape
{
    /// <summary>Built from its own vertices.</summary>
    Custom,

    /// <summary>A unit cube centred on the origin.</summary>
    Cube,

    /// <summary>Radius 0.5, height 1, centred on the origin, axis along y.</summary>
    Cylinder,

    /// <summary>Radius 0.5, centred on the origin.</summary>
    Sphere,

    /// <summary>Base radius 0.5 at y = -0.5, tip at y = 0.5.</summary>
    Cone,

    /// <summary>A 1 x 1 square in the xz plane facing up, centred on the origin.</summary>
    Plane,
}
