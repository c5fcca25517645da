using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its entity's forward axis. <see cref="Rect"/> is the part of
/// the screen it draws to, normalised to [0, 1] from the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    public Color BackgroundColor { get; set; } = Color.FromBytes(135, 178, 214);

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            ScreenInfo screen = Scene.Screen;
            return new Rect(Rect.X * screen.Width, Rect.Y * screen.Height, Rect.Width * screen.Width, Rect.Height * screen.Height);
        }
    }

    public float Aspect
    {
        get
        {
            Rect pixels = PixelRect;
            return pixels.Height > 0f ? pixels.Width / pixels.Height : 1f;
        }
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        Rect pixels = PixelRect;
        float ndcX = pixels.Width > 0f ? ((screenPoint.X - pixels.X) / pixels.Width * 2f) - 1f : 0f;
        float ndcY = pixels.Height > 0f ? ((screenPoint.Y - pixels.Y) / pixels.Height * 2f) - 1f : 0f;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        Quaternion rotation = Transform.Rotation;
        Vector3 direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        Vector3 origin = Transform.Position + Vector3.Transform(local * NearClip, rotation);
        return new Ray(origin, direction);
    }

    /// <summary>
    /// Where a world point shows on screen: x and y in pixels (origin bottom-left), z the distance
    /// in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        Vector3 local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        Rect pixels = PixelRect;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float ndcX = local.X / (depth * tanHalf * Aspect);
        float ndcY = local.Y / (depth * tanHalf);
        return new Vector3(pixels.X + ((ndcX + 1f) * 0.5f * pixels.Width), pixels.Y + ((ndcY + 1f) * 0.5f * pixels.Height), local.Z);
    }

    protected override void OnEnable() => Scene.RegisterCamera(this);

    protected override void OnDisable() => Scene.UnregisterCamera(this);
}
