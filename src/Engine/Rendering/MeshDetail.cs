namespace ColonyBlocks.Engine.Rendering;

/// <summary>How finely the round primitives are cut into triangles.</summary>
public enum MeshDetail
{
    /// <summary>Ten sides round, six rings on a sphere: for things seen up close.</summary>
    Full,

    /// <summary>Five sides round, three rings on a sphere: for things small on screen.</summary>
    Low,

    /// <summary>Six sides round, two rings on a sphere (twelve triangles): for looks that cover a few pixels.</summary>
    Lowest,
}
