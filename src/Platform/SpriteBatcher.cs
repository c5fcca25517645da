using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Rendering;
using Raylib_cs;
using EngineColor = ColonyBlocks.Engine.Rendering.Color;

namespace ColonyBlocks.Platform;

/// <summary>
/// Draws sprites as quads in the drawing layer's batch, seen from both sides; what the camera
/// cannot see is skipped before anything is sent, and sprites in a row that share a picture
/// (every contact shadow) go out as one run.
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
        // Sprites in a row with one picture (every contact shadow) go out as one run of quads:
        // the texture is bound and the run begun once, and a tint sent only when it changes.
        uint runTexture = 0;
        int runTint = -1;
        Sprite? lastSprite = null;
        uint lastTexture = 0;
        bool lastLoaded = false;
        uint plainTexture = Rlgl.GetTextureIdDefault();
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

            EngineColor color = renderer.Color;
            uint textureId = plainTexture;
            if (renderer.Sprite is { } sprite)
            {
                if (!ReferenceEquals(sprite, lastSprite))
                {
                    lastSprite = sprite;
                    lastLoaded = textures.TryGet(sprite, log, out Texture2D texture);
                    lastTexture = texture.Id;
                }

                if (lastLoaded)
                {
                    textureId = lastTexture;
                }
                else
                {
                    color = new EngineColor(color.R * sprite.FallbackColor.R, color.G * sprite.FallbackColor.G, color.B * sprite.FallbackColor.B, color.A * sprite.FallbackColor.A);
                }
            }

            if (textureId != runTexture)
            {
                if (runTexture != 0)
                {
                    Rlgl.End();
                }

                Rlgl.SetTexture(textureId);
                Rlgl.Begin(DrawMode.Quads);
                runTexture = textureId;
                runTint = -1;
            }

            Raylib_cs.Color tint = Convert.ToRaylib(color);
            int packed = tint.R | (tint.G << 8) | (tint.B << 16) | (tint.A << 24);
            if (Rlgl.CheckRenderBatchLimit(4) || packed != runTint)
            {
                Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                runTint = packed;
            }

            Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
            float halfWidth = size.X * 0.5f;
            float halfHeight = size.Y * 0.5f;
            WorldQuad.Corner(toWorld, -halfWidth, halfHeight, 0f, 0f);
            WorldQuad.Corner(toWorld, -halfWidth, -halfHeight, 0f, 1f);
            WorldQuad.Corner(toWorld, halfWidth, -halfHeight, 1f, 1f);
            WorldQuad.Corner(toWorld, halfWidth, halfHeight, 1f, 0f);
            Drawn++;
        }

        if (runTexture != 0)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }
}
