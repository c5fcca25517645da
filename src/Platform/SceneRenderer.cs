using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using Raylib_cs;
using EngineColor = ColonyBlocks.Engine.Rendering.Color;
using EngineRect = ColonyBlocks.Engine.Maths.Rect;
using EngineMaterial = ColonyBlocks.Engine.Rendering.Material;
using GpuMesh = Raylib_cs.Mesh;

namespace ColonyBlocks.Platform;

/// <summary>
/// Draws every active renderer of a scene through each enabled camera. The world is
/// left-handed (x east, y up, z north) and the drawing layer right-handed: the view matrix
/// mirrors z, so meshes, transforms and light directions go across unchanged and the picture
/// shows what <see cref="Camera.ScreenPointToRay"/> computes. A steady frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.3f));
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly FlatShader shader = new();
    private readonly FlatShader tileGridShader = new(tileGrid: true);
    private readonly GpuMeshes meshes = new();
    private readonly TextureLibrary textures = new();
    private readonly FontLibrary fonts;
    private readonly List<MeshRenderer> opaque = [];
    private readonly List<MeshRenderer> transparent = [];
    private readonly List<SpriteRenderer> sprites = [];
    private readonly List<TextRenderer> texts = [];
    private DirectionalLight? light;

    public SceneRenderer(FontLibrary fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>Mesh draw calls of the last frame (the ground, for example, is one).</summary>
    public int MeshDrawCalls { get; private set; }

    public bool ShaderIsValid => shader.IsValid && tileGridShader.IsValid;

    /// <summary>Fog starts this far from the camera and reaches the sky colour at <see cref="FogEnd"/>.</summary>
    public float FogStart { get; set; } = 30f;

    public float FogEnd { get; set; } = 120f;

    public void Draw(Scene scene, int framebufferWidth, int framebufferHeight)
    {
        MeshDrawCalls = 0;
        Collect(scene);
        IReadOnlyList<Camera> cameras = scene.Cameras;
        Raylib.ClearBackground(cameras.Count > 0 ? Convert.ToRaylib(cameras[0].BackgroundColor) : new Raylib_cs.Color(24, 28, 36, 255));

        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelView = Rlgl.GetMatrixModelview();
        try
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera camera = cameras[i];
                if (camera.IsActiveAndEnabled && !camera.IsDestroyed)
                {
                    DrawCamera(scene, camera, framebufferWidth, framebufferHeight);
                }
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            ClearCollected();
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        shader.Dispose();
        tileGridShader.Dispose();
    }

    private void DrawCamera(Scene scene, Camera camera, int framebufferWidth, int framebufferHeight)
    {
        EngineRect rect = camera.Rect;
        float x0 = Math.Clamp(rect.XMin, 0f, 1f);
        float y0 = Math.Clamp(rect.YMin, 0f, 1f);
        float x1 = Math.Clamp(rect.XMax, 0f, 1f);
        float y1 = Math.Clamp(rect.YMax, 0f, 1f);
        int x = (int)MathF.Round(x0 * framebufferWidth);
        int y = (int)MathF.Round(y0 * framebufferHeight);
        int width = (int)MathF.Round(x1 * framebufferWidth) - x;
        int height = (int)MathF.Round(y1 * framebufferHeight) - y;
        if (width <= 0 || height <= 0)
        {
            return;
        }

        // The engine's viewport and the framebuffer both count from the bottom-left.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        Raylib_cs.Color sky = Convert.ToRaylib(camera.BackgroundColor);
        Rlgl.ClearColor(sky.R, sky.G, sky.B, 255);
        Rlgl.ClearScreenBuffers();

        Vector3 eye = camera.Transform.Position;
        Quaternion rotation = camera.Transform.Rotation;
        Matrix4x4 view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * MirrorZ;
        Matrix4x4 projection = Perspective(camera.FieldOfView, (float)width / height, camera.NearClip, camera.FarClip);
        Rlgl.SetMatrixProjection(Convert.ToRaylib(projection));
        Rlgl.SetMatrixModelView(Convert.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Vector3 lightDirection = DefaultLightDirection;
        Vector3 lightColor = new(0.75f);
        Vector3 ambient = new(0.45f);
        if (light is not null)
        {
            Vector3 forward = light.Transform.Forward;
            lightDirection = forward.LengthSquared() > 0f ? Vector3.Normalize(forward) : DefaultLightDirection;
            lightColor = Convert.Rgb(light.Color, light.Intensity);
            ambient = Convert.Rgb(light.Ambient);
        }

        float fogEnd = MathF.Min(FogEnd, camera.FarClip);
        var fogRange = new Vector2(MathF.Min(FogStart, fogEnd * 0.6f), fogEnd);
        shader.SetFrame(lightDirection, lightColor, ambient, eye, Convert.Rgb(camera.BackgroundColor), fogRange);
        tileGridShader.SetFrame(lightDirection, lightColor, ambient, eye, Convert.Rgb(camera.BackgroundColor), fogRange);

        for (int i = 0; i < opaque.Count; i++)
        {
            DrawMesh(opaque[i]);
        }

        // See-through meshes (placement previews) blend over what is already there.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            DrawMesh(transparent[i]);
        }

        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < sprites.Count; i++)
        {
            DrawSprite(scene, sprites[i]);
        }

        for (int i = 0; i < texts.Count; i++)
        {
            DrawText(texts[i]);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        if (renderer.Mesh is not { } mesh || !meshes.TryGet(mesh, out GpuMesh gpuMesh))
        {
            return;
        }

        EngineMaterial material = renderer.Material ?? DefaultMaterial;
        FlatShader drawWith = shader;
        if (material.TileGrid is { } grid)
        {
            drawWith = tileGridShader;
            drawWith.SetTileGrid(grid);
        }

        drawWith.SetDiffuse(Convert.ToRaylib(material.Color));
        drawWith.SetUnlit(material.Unlit);
        Raylib.DrawMesh(gpuMesh, drawWith.Material, Convert.ToRaylib(renderer.Transform.LocalToWorld));
        MeshDrawCalls++;
    }

    private void DrawSprite(Scene scene, SpriteRenderer renderer)
    {
        EngineColor color = renderer.Color;
        uint textureId = Rlgl.GetTextureIdDefault();
        if (renderer.Sprite is { } sprite)
        {
            if (textures.TryGet(sprite.Path, scene.Log, out Texture2D texture))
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
        Corner(toWorld, -halfWidth, halfHeight, 0f, 0f);
        Corner(toWorld, -halfWidth, -halfHeight, 0f, 1f);
        Corner(toWorld, halfWidth, -halfHeight, 1f, 1f);
        Corner(toWorld, halfWidth, halfHeight, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(TextRenderer renderer)
    {
        string text = renderer.Text;
        if (string.IsNullOrEmpty(text) || renderer.FontSize <= 0f)
        {
            return;
        }

        Font font = fonts.WorldFont;
        float lineHeight = renderer.FontSize;
        float emHeight = lineHeight / 1.2f;
        float scale = emHeight / font.BaseSize;
        float lineGap = (lineHeight - emHeight) * 0.5f;
        int lines = 1;
        float widest = 0f;
        for (int start = 0; start < text.Length;)
        {
            int end = LineEnd(text, start);
            widest = MathF.Max(widest, LineWidth(font, text, start, end) * scale);
            start = end + 1;
            if (end < text.Length)
            {
                lines++;
            }
        }

        Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
        Raylib_cs.Color tint = Convert.ToRaylib(renderer.Color);
        float texWidth = font.Texture.Width;
        float texHeight = font.Texture.Height;
        float padding = font.GlyphPadding;
        float lineTop = lines * lineHeight * 0.5f;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int start = 0; start <= text.Length;)
        {
            int end = LineEnd(text, start);
            float width = LineWidth(font, text, start, end) * scale;
            float pen = renderer.Alignment switch
            {
                TextAlignment.Left => -widest * 0.5f,
                TextAlignment.Right => (widest * 0.5f) - width,
                _ => -width * 0.5f,
            };
            float glyphTop = lineTop - lineGap;
            for (int i = start; i < end; i++)
            {
                int codepoint = FontLibrary.NextCodepoint(text, ref i);
                int index = Raylib.GetGlyphIndex(font, codepoint);
                GlyphInfo glyph = font.Glyphs[index];
                Rectangle rec = font.Recs[index];
                if (codepoint != ' ' && rec.Width > 0f)
                {
                    float left = pen + ((glyph.OffsetX - padding) * scale);
                    float right = left + ((rec.Width + (2f * padding)) * scale);
                    float top = glyphTop - ((glyph.OffsetY - padding) * scale);
                    float bottom = top - ((rec.Height + (2f * padding)) * scale);
                    float u0 = (rec.X - padding) / texWidth;
                    float v0 = (rec.Y - padding) / texHeight;
                    float u1 = (rec.X + rec.Width + padding) / texWidth;
                    float v1 = (rec.Y + rec.Height + padding) / texHeight;
                    if (Rlgl.CheckRenderBatchLimit(4))
                    {
                        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                    }

                    Corner(toWorld, left, top, u0, v0);
                    Corner(toWorld, left, bottom, u0, v1);
                    Corner(toWorld, right, bottom, u1, v1);
                    Corner(toWorld, right, top, u1, v0);
                }

                pen += FontLibrary.Advance(font, codepoint) * scale;
            }

            lineTop -= lineHeight;
            start = end + 1;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static float LineWidth(Font font, string text, int start, int end)
    {
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            width += FontLibrary.Advance(font, FontLibrary.NextCodepoint(text, ref i));
        }

        return width;
    }

    private static int LineEnd(string text, int start)
    {
        int end = start < text.Length ? text.IndexOf('\n', start) : -1;
        return end < 0 ? text.Length : end;
    }

    private static void Corner(in Matrix4x4 toWorld, float x, float y, float u, float v)
    {
        Vector3 world = Vector3.Transform(new Vector3(x, y, 0f), toWorld);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(world.X, world.Y, world.Z);
    }

    /// <summary>Perspective for row vectors into the drawing layer's clip space (depth -1 to 1, looking down -z).</summary>
    private static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        float f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    private static readonly EngineMaterial DefaultMaterial = new();

    private void Collect(Scene scene)
    {
        light = null;
        IReadOnlyList<Entity> roots = scene.RootEntities;
        for (int i = 0; i < roots.Count; i++)
        {
            Collect(roots[i]);
        }
    }

    private void Collect(Entity entity)
    {
        if (!entity.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> components = entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            switch (component)
            {
                case MeshRenderer mesh:
                    (mesh.Material is { } material && material.Color.A < 0.999f ? transparent : opaque).Add(mesh);
                    break;
                case SpriteRenderer sprite:
                    sprites.Add(sprite);
                    break;
                case TextRenderer text:
                    texts.Add(text);
                    break;
                case DirectionalLight sun:
                    light ??= sun;
                    break;
            }
        }

        IReadOnlyList<Entity> children = entity.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    private void ClearCollected()
    {
        opaque.Clear();
        transparent.Clear();
        sprites.Clear();
        texts.Clear();
        light = null;
    }
}
