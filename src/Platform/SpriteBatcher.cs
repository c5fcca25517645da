using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Rendering;
using Raylib_cs;
using EngineColor = ColonyBlocks.Engine.Rendering.Color;

namespace ColonyBlocks.Platform;

/// <summary>Draws sprites as quads in the drawing layer's batch, seen from both sides.</summary>
internal sealed class SpriteBatcher(TextureLibrary textures)
{
    public void Draw(IReadOnlyList<SpriteRenderer> sprites, Log log)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            Draw(sprites[i], log);
        }
    }

    private void Draw(SpriteRenderer renderer, Log log)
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

        Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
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
