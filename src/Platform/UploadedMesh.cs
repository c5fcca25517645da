using System.Numerics;

namespace ColonyBlocks.Platform;

/// <summary>A mesh on the graphics card, with the sphere around it in its own space (for culling).</summary>
internal readonly record struct UploadedMesh(Raylib_cs.Mesh Mesh, Vector3 Center, float Radius);
