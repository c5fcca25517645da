using System.Numerics;
using Raylib_cs;

namespace ColonyBlocks.Platform;

/// <summary>Corners of textured quads in an entity's local xy plane, sent to the drawing layer's batch.</summary>
internal static class WorldQuad
{
    public static void Corner(in Matrix4x4 toWorld, float x, float y, float u, float v)
    {
        Vector3 world = Vector3.Transform(new Vector3(x, y, 0f), toWorld);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(world.X, world.Y, world.Z);
    }
}
