using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using Raylib_cs;

namespace ColonyBlocks.Platform;

/// <summary>
/// Draws a scene's render list through each enabled camera: the camera pass sets the view up,
/// the mesh pass draws what it sees, then sprites and world text blend over it. The scene keeps
/// the list as renderers are enabled and disabled, so nothing walks the hierarchy.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly FlatShader shader = new();
    private readonly FlatShader tileGridShader = new(tileGrid: true);
    private readonly FlatShader instancedShader = new(instanced: true);
    private readonly GpuMeshes meshes = new();
    private readonly ImpostorLibrary impostors;
    private readonly TextureLibrary textures;
    private readonly CameraPass cameraPass = new();
    private readonly MeshPass meshPass;
    private readonly SpriteBatcher sprites;
    private readonly WorldTextBatcher texts;
    private DrawParts drawn = DrawParts.All & ~DrawParts.Overlays;

    public SceneRenderer(FontLibrary fonts, TextureLibrary textures)
    {
        this.textures = textures;
        impostors = new ImpostorLibrary(meshes, shader);
        meshPass = new MeshPass(meshes, shader, tileGridShader, instancedShader, impostors);
        sprites = new SpriteBatcher(textures);
        texts = new WorldTextBatcher(fonts);
    }

    /// <summary>Mesh draw calls of the last frame (the ground, for example, is one).</summary>
    public int MeshDrawCalls => meshPass.DrawCalls;

    /// <summary>Triangles the meshes of the last frame cost.</summary>
    public long Triangles => meshPass.Triangles;

    /// <summary>Meshes of the last frame that no camera could see.</summary>
    public int CulledMeshes => meshPass.Culled;

    /// <summary>Which parts of the world to draw (all; measurements leave some out). Overlays are the host's.</summary>
    public DrawParts Drawn
    {
        get => drawn;
        set
        {
            drawn = value & ~DrawParts.Overlays;
            meshPass.Drawn = value & (DrawParts.Ground | DrawParts.Models);
        }
    }

    /// <summary>Sprites and world texts of the last frame drawn, and those no camera could see.</summary>
    public (int Drawn, int Culled) Sprites => (sprites.Drawn, sprites.Culled);

    public (int Drawn, int Culled) Texts => (texts.Drawn, texts.Culled);

    /// <summary>Skip meshes, sprites and texts no camera can see; off only to measure what culling saves.</summary>
    public bool Culling
    {
        get => meshPass.Culling;
        set
        {
            meshPass.Culling = value;
            sprites.Culling = value;
            texts.Culling = value;
        }
    }

    /// <summary>Draw things small on screen with their low-detail mesh; off only to measure what it saves.</summary>
    public bool LowDetail
    {
        get => meshPass.LowDetail;
        set => meshPass.LowDetail = value;
    }

    /// <summary>Meshes uploaded to the graphics card so far.</summary>
    public int MeshUploads => meshes.Count;

    public void Preload(Engine.Rendering.Mesh mesh) => meshes.Preload(mesh);

    /// <summary>Renders an impostor's pictures now, lit as <paramref name="light"/> lights the frames (outside a frame's drawing of the scene).</summary>
    public void Preload(Impostor impostor, DirectionalLight? light) => impostors.Preload(impostor, light);

    /// <summary>Impostor sheets rendered so far.</summary>
    public int ImpostorSheets => impostors.Count;

    /// <summary>Draw small renderers that have an impostor as its picture; off only to measure what it saves.</summary>
    public bool Impostors
    {
        get => meshPass.Impostors;
        set => meshPass.Impostors = value;
    }

    public float ImpostorBelowPixels
    {
        get => meshPass.ImpostorBelowPixels;
        set => meshPass.ImpostorBelowPixels = value;
    }

    public float FlatPictureBelowPixels
    {
        get => meshPass.FlatBelowPixels;
        set => meshPass.FlatBelowPixels = value;
    }

    /// <summary>Impostor pictures drawn in the last frame, and renderers drawn in their full, low-detail and farthest mesh.</summary>
    public (int Pictures, int Full, int Low, int Far) Looks => (meshPass.Pictures, meshPass.Looks.Full, meshPass.Looks.Low, meshPass.Looks.Far);

    /// <summary>Draw the copies of a model in one instanced draw; off only to measure what it saves.</summary>
    public bool Instancing
    {
        get => meshPass.Instancing;
        set => meshPass.Instancing = value;
    }

    /// <summary>Draw copies together by merging them on the processor instead (only to measure which is faster).</summary>
    public bool MergeCopies
    {
        get => meshPass.MergeCopies;
        set => meshPass.MergeCopies = value;
    }

    public bool ShaderIsValid => shader.IsValid && tileGridShader.IsValid && instancedShader.IsValid && impostors.ShaderIsValid;

    /// <summary>Fog starts this far from the camera and reaches the sky colour at <see cref="FogEnd"/>.</summary>
    public float FogStart
    {
        get => cameraPass.FogStart;
        set => cameraPass.FogStart = value;
    }

    public float FogEnd
    {
        get => cameraPass.FogEnd;
        set => cameraPass.FogEnd = value;
    }

    public void Draw(Scene scene, int framebufferWidth, int framebufferHeight)
    {
        meshPass.ResetCounts();
        sprites.ResetCounts();
        texts.ResetCounts();
        IReadOnlyList<Camera> cameras = scene.Cameras;
        if (scene.Screen.WorldCovered?.Invoke() == true)
        {
            // The screen is the UI's alone: a software renderer would fill the whole world for
            // nothing. Pictures waiting to be rendered still are, so none comes late.
            impostors.RenderWaiting(scene.RenderList.Light);
            ClearWindow(cameras);
            return;
        }

        if (cameras.Count == 0 || !CameraPass.CoversWindow(cameras[0]))
        {
            // Each camera clears its own viewport; this shows where none draws.
            ClearWindow(cameras);
        }

        RenderList list = scene.RenderList;
        impostors.RenderWaiting(list.Light);
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelView = Rlgl.GetMatrixModelview();
        try
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera camera = cameras[i];
                if (!camera.IsActiveAndEnabled || camera.IsDestroyed
                    || !cameraPass.Begin(camera, list.Light, framebufferWidth, framebufferHeight, shader, tileGridShader, instancedShader))
                {
                    continue;
                }

                meshPass.Draw(list.Meshes, cameraPass);
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                if ((Drawn & DrawParts.Sprites) != 0)
                {
                    sprites.Draw(list.Sprites, cameraPass.Frustum, scene.Log);
                }

                if ((Drawn & DrawParts.WorldText) != 0)
                {
                    texts.Draw(list.Texts, cameraPass.Frustum);
                }

                CameraPass.End();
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
        }
    }

    public void Dispose()
    {
        meshPass.Dispose();
        impostors.Dispose();
        meshes.Dispose();
        shader.Dispose();
        tileGridShader.Dispose();
        instancedShader.Dispose();
    }

    // The first camera's sky, or the window's own dark grey when there is no camera.
    private static void ClearWindow(IReadOnlyList<Camera> cameras) =>
        FrameClear.Clear(cameras.Count > 0 ? Convert.ToRaylib(cameras[0].BackgroundColor) : new Raylib_cs.Color(24, 28, 36, 255));
}
