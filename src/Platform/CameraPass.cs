using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using Raylib_cs;
using EngineRect = ColonyBlocks.Engine.Maths.Rect;

namespace ColonyBlocks.Platform;

/// <summary>
/// Sets the drawing layer up for one camera: its viewport cleared to its sky, its view and
/// projection, and the light and fog of the frame. The world is left-handed (x east, y up,
/// z north) and the drawing layer right-handed: the view matrix mirrors z, so meshes, transforms
/// and light directions go across unchanged and the picture shows what
/// <see cref="Camera.ScreenPointToRay"/> computes. It also knows what the camera sees, for culling.
/// </summary>
internal sealed class CameraPass
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.3f));
    /// <summary>Turns the left-handed world into the drawing layer's right-handed view space.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Fog starts this far from the camera and reaches the sky colour at <see cref="FogEnd"/>.</summary>
    public float FogStart { get; set; } = 30f;

    public float FogEnd { get; set; } = 120f;

    /// <summary>The camera's position this pass.</summary>
    public Vector3 Eye { get; private set; }

    /// <summary>The camera's viewing direction this pass.</summary>
    public Vector3 Forward { get; private set; }

    /// <summary>World to clip space for row vectors (the drawing layer's depth, -1 to 1).</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>The visible part of the world: the view's six planes.</summary>
    public Frustum Frustum { get; private set; }

    /// <summary>Where the fog starts and where it reaches the sky colour this pass (distances from the eye).</summary>
    public Vector2 FogRange { get; private set; }

    /// <summary>The colour things fade into far away: the camera's sky.</summary>
    public Vector3 FogColor { get; private set; }

    /// <summary>The near and far clip distances the projection uses this pass.</summary>
    public Vector2 ClipPlanes { get; private set; }

    /// <summary>Pixels a world unit covers at distance one along the view (for sizing on screen).</summary>
    public float PixelsPerUnitAtOne { get; private set; }

    /// <summary>Prepares the viewport and the shaders; false when the camera covers no pixels.</summary>
    public bool Begin(Camera camera, DirectionalLight? light, int framebufferWidth, int framebufferHeight, FlatShader shader, FlatShader tileGridShader, FlatShader instancedShader)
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
            return false;
        }

        // The engine's viewport and the framebuffer both count from the bottom-left.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        Raylib_cs.Color sky = Convert.ToRaylib(camera.BackgroundColor);
        FrameClear.Clear(new Raylib_cs.Color(sky.R, sky.G, sky.B, (byte)255));

        Vector3 eye = camera.Transform.Position;
        Quaternion rotation = camera.Transform.Rotation;
        Matrix4x4 view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * MirrorZ;
        Matrix4x4 projection = Perspective(camera.FieldOfView, (float)width / height, camera.NearClip, camera.FarClip);
        float near = MathF.Max(camera.NearClip, 1e-4f);
        ClipPlanes = new Vector2(near, MathF.Max(camera.FarClip, near * 1.001f));
        Eye = eye;
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        ViewProjection = view * projection;
        Frustum = Frustum.FromViewProjection(ViewProjection);
        PixelsPerUnitAtOne = height * 0.5f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        Rlgl.SetMatrixProjection(Convert.ToRaylib(projection));
        Rlgl.SetMatrixModelView(Convert.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        (Vector3 lightDirection, Vector3 lightColor, Vector3 ambient) = Lighting(light);
        float fogEnd = MathF.Min(FogEnd, camera.FarClip);
        var fogRange = new Vector2(MathF.Min(FogStart, fogEnd * 0.6f), fogEnd);
        FogRange = fogRange;
        FogColor = Convert.Rgb(camera.BackgroundColor);
        shader.SetFrame(lightDirection, lightColor, ambient, eye, Convert.Rgb(camera.BackgroundColor), fogRange);
        tileGridShader.SetFrame(lightDirection, lightColor, ambient, eye, Convert.Rgb(camera.BackgroundColor), fogRange);
        instancedShader.SetFrame(lightDirection, lightColor, ambient, eye, Convert.Rgb(camera.BackgroundColor), fogRange);
        return true;
    }

    /// <summary>The sun's direction and colour and the ambient light, from the scene's light (or a default sun).</summary>
    public static (Vector3 Direction, Vector3 Color, Vector3 Ambient) Lighting(DirectionalLight? light)
    {
        if (light is null)
        {
            return (DefaultLightDirection, new Vector3(0.75f), new Vector3(0.45f));
        }

        Vector3 forward = light.Transform.Forward;
        Vector3 direction = forward.LengthSquared() > 0f ? Vector3.Normalize(forward) : DefaultLightDirection;
        return (direction, Convert.Rgb(light.Color, light.Intensity), Convert.Rgb(light.Ambient));
    }

    /// <summary>Whether <paramref name="camera"/> draws over the whole window, so its own clear is the frame's only one.</summary>
    public static bool CoversWindow(Camera camera)
    {
        EngineRect rect = camera.Rect;
        return camera.IsActiveAndEnabled && !camera.IsDestroyed
            && rect.XMin <= 0f && rect.YMin <= 0f && rect.XMax >= 1f && rect.YMax >= 1f;
    }

    /// <summary>Distance along the view to a world point (for ordering back to front).</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Eye, Forward);

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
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
}
