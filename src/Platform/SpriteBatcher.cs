using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Rendering;
using Raylib_cs;
using EngineColor = ColonyBlocks.Engine.Rendering.Color;

namespace ColonyBlocks.Platform;

/// <summary>
/// Draws sprites as quads in the drawing layer's batch, seen from both sides; what the camera
/// cannot see is skipped before anything is sent.
/// </summary>
internal sealed class SpriteBatcher(TextureLibrary textures)
{
    /// <summary>Sprites drawn since <see cref="ResetCounts"/>.</summary>
    public int Drawn { get; private set; }

    /// <summary>Sprites skipped since <see cref="ResetCounts"/> because the camera could not see them.</summary>
    public int Culled { get; private set; }

    /// <summary>Skip what the camera cannot see (off only to measure what it saves).</summary>
    public bool Culling { get; set; } = true;

    public void ResetCounts()
    {
        Drawn = 0;
        Culled = 0;
    }

    public void Draw(IReadOnlyList<SpriteRenderer> sprites, in Frustum frustum, Log log)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer renderer = sprites[i];
            // Tested before its matrix is built: most shadows of a large colony lie out of view.
            Vector2 size = renderer.Size;
            (Vector3 at, float reach) = WorldBounds.Sphere(renderer.Transform, Vector3.Zero, 0.5f * size.Length());
            if (Culling && !frustum.Intersects(at, reach))
            {
                Culled++;
                continue;
            }

            Matrix4x4 toWorld = renderer.Transform.LocalToWorld;

            Draw(renderer, toWorld, log);
            Drawn++;
        }
    }

    private void Draw(SpriteRenderer renderer, in Matrix4x4 toWorld, Log log)
    {
        EngineColor color = renderer.Color;
        uint textureId = Rlgl.GetTextureIdDefault();
        if (renderer.Sprite is { } sprite)
        {
            if (textures.TryGet(sprite.Path, log, out Texture2D texture))
            {
                textureId = texture.Id;
            }
            else
            {
                color = new EngineColor(color.R * sprite.FallbackColor.R, color.G * sprite.FallbackColor.G, color.B * sprite.FallbackColor.B, color.A * sprite.FallbackColor.A);
            }
        }

        float halfWidth = renderer.Size.X * 0.5f;
        float halfHeight = renderer.Size.Y * 0.5f;
        Raylib_cs.Color tint = Convert.ToRaylib(color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        WorldQuad.Corner(toWorld, -halfWidth, halfHeight, 0f, 0f);
        WorldQuad.Corner(toWorld, -halfWidth, -halfHeight, 0f, 1f);
        WorldQuad.Corner(toWorld, halfWidth, -halfHeight, 1f, 1f);
        WorldQuad.Corner(toWorld, halfWidth, halfHeight, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
