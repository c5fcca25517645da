using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Input;

/// <summary>
/// Frames the colony when the game opens: the camera rig moves over the middle of the buildings
/// and units it is given and the camera comes as close as it can while all of them stay in view,
/// clear of the bars at the top and the foot of the screen, whatever the window's shape. It keeps
/// its view angle; only the distance along it and the rig's place change. It frames on the first
/// frame, when the screen and the camera's viewport are known, and again when the window changes
/// shape while the player has not moved the camera since; once they have panned or zoomed, a resize
/// keeps the point they look at in the middle of the view (the camera stays where it is, and its
/// line of sight through the middle of the viewport does not depend on the window's shape).
/// </summary>
public sealed class CameraFraming : Component
{
    /// <summary>The camera on the rig this component's entity is. Configured.</summary>
    internal Camera? _camera;

    /// <summary>What the player should see at the start: buildings (their whole footprint) and units. Configured.</summary>
    internal List<Entity> _framed = [];

    /// <summary>How tall a framed thing stands, in world units, so its top stays in view too.</summary>
    internal float _standingHeight = 1.6f;

    /// <summary>The parts of the viewport kept free, as fractions of its height: the HUD's bars stand there.</summary>
    internal float _topMargin = 0.22f;
    internal float _bottomMargin = 0.13f;

    /// <summary>The part kept free at each side, as a fraction of the viewport's width.</summary>
    internal float _sideMargin = 0.07f;

    /// <summary>The camera's heights the zoom allows; the framing keeps to them.</summary>
    internal float _minHeight = 4f;
    internal float _maxHeight = 24f;

    /// <summary>Where the rig may stand, as the pan allows.</summary>
    internal Vector2 _xBounds = new(-20f, 20f);
    internal Vector2 _zBounds = new(-20f, 20f);

    private Vector3[] points = [];
    private Vector2 framedViewport;
    private Vector3 framedRig;
    private Vector3 framedOffset;
    private bool placed;

    /// <summary>True once the colony has been framed.</summary>
    public bool HasFramed { get; private set; }

    /// <summary>How many times the colony was framed: once at the start, once more for each resize of an untouched view.</summary>
    public int Framings { get; private set; }

    protected override void LateUpdate()
    {
        if (!HasFramed)
        {
            Frame();
            return;
        }

        if (_camera is not { IsDestroyed: false } camera)
        {
            return;
        }

        Rect viewport = camera.PixelRect;
        var size = new Vector2(viewport.Width, viewport.Height);
        if (size == framedViewport)
        {
            return;
        }

        // The player's own view is theirs: only a view they never moved follows the new shape.
        bool untouched = placed && Transform.Position == framedRig && camera.Transform.LocalPosition == framedOffset;
        framedViewport = size;
        if (untouched && camera.Transform.Entity.GetComponent<CameraZoom>() is not { _scrollRoutine.IsRunning: true })
        {
            Frame();
        }
        else
        {
            placed = false;
        }
    }

    /// <summary>Frames the colony now (the first frame does it by itself).</summary>
    public void Frame()
    {
        HasFramed = true;
        if (_camera is not { IsDestroyed: false } camera || !CollectPoints())
        {
            return;
        }

        Rect viewport = camera.PixelRect;
        framedViewport = new Vector2(viewport.Width, viewport.Height);
        if (viewport.Width < 1f || viewport.Height < 1f)
        {
            return;
        }

        var target = new Rect(
            viewport.X + (viewport.Width * _sideMargin),
            viewport.Y + (viewport.Height * _bottomMargin),
            viewport.Width * (1f - (2f * _sideMargin)),
            viewport.Height * (1f - _topMargin - _bottomMargin));
        Transform cameraTransform = camera.Transform;
        Vector3 offset = cameraTransform.LocalPosition;
        if (offset.Y <= 1e-3f)
        {
            return;
        }

        (float minX, float maxX, float minZ, float maxZ) = GroundBounds();
        var focus = new Vector3((minX + maxX) * 0.5f, 0f, (minZ + maxZ) * 0.5f);
        float scale;
        float minScale = _minHeight / offset.Y;
        float maxScale = _maxHeight / offset.Y;

        // Perspective shows the near side larger: centre what the camera sees, then come as close as
        // it fits, a few rounds, each settling the other.
        for (int round = 0; round < 4; round++)
        {
            scale = Closest(camera, offset, focus, target, minScale, maxScale);
            focus.X = Centre(camera, offset * scale, focus, target, axis: 0, minX - 10f, maxX + 10f);
            focus.Z = Centre(camera, offset * scale, focus, target, axis: 1, minZ - 20f, maxZ + 10f);
        }

        scale = Closest(camera, offset, focus, target, minScale, maxScale);
        focus.X = Math.Clamp(focus.X, _xBounds.X, _xBounds.Y);
        focus.Z = Math.Clamp(focus.Z, _zBounds.X, _zBounds.Y);
        Place(camera, offset * scale, focus);
        framedRig = Transform.Position;
        framedOffset = camera.Transform.LocalPosition;
        placed = true;
        Framings++;

        // The zoom glides from where the camera stands, and now it stands here.
        if (cameraTransform.Entity.GetComponent<CameraZoom>() is { } zoom && zoom._scrollRoutine is not { IsRunning: true })
        {
            zoom._initialPosition = cameraTransform.Position;
        }
    }

    private bool CollectPoints()
    {
        int count = 0;
        for (int i = 0; i < _framed.Count; i++)
        {
            count += _framed[i] is { IsDestroyed: false } ? 8 : 0;
        }

        if (count == 0)
        {
            return false;
        }

        points = new Vector3[count];
        int next = 0;
        for (int i = 0; i < _framed.Count; i++)
        {
            if (_framed[i] is not { IsDestroyed: false } entity)
            {
                continue;
            }

            Vector3 centre = entity.Transform.Position;
            float half = (entity.GetComponent<TileObject>()?.TileWidth ?? 1) * 0.5f;
            for (int corner = 0; corner < 8; corner++)
            {
                points[next++] = new Vector3(
                    centre.X + ((corner & 1) == 0 ? -half : half),
                    (corner & 4) == 0 ? 0f : _standingHeight,
                    centre.Z + ((corner & 2) == 0 ? -half : half));
            }
        }

        return true;
    }

    private (float MinX, float MaxX, float MinZ, float MaxZ) GroundBounds()
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (Vector3 point in points)
        {
            minX = Math.Min(minX, point.X);
            maxX = Math.Max(maxX, point.X);
            minZ = Math.Min(minZ, point.Z);
            maxZ = Math.Max(maxZ, point.Z);
        }

        return (minX, maxX, minZ, maxZ);
    }

    private void Place(Camera camera, Vector3 offset, Vector3 focus)
    {
        Transform.Position = focus;
        camera.Transform.LocalPosition = offset;
    }

    /// <summary>The smallest scale of the camera's offset at which every point shows inside the target.</summary>
    private float Closest(Camera camera, Vector3 offset, Vector3 focus, Rect target, float minScale, float maxScale)
    {
        float low = minScale;
        float high = maxScale;
        Place(camera, offset * high, focus);
        if (!Fits(camera, target))
        {
            return high;
        }

        for (int step = 0; step < 24; step++)
        {
            float middle = (low + high) * 0.5f;
            Place(camera, offset * middle, focus);
            if (Fits(camera, target))
            {
                high = middle;
            }
            else
            {
                low = middle;
            }
        }

        return high;
    }

    /// <summary>The rig's place along one ground axis at which what the camera sees is centred in the target.</summary>
    private float Centre(Camera camera, Vector3 offset, Vector3 focus, Rect target, int axis, float low, float high)
    {
        // Moving the rig east (or north) moves everything left (or down) on the screen.
        for (int step = 0; step < 24; step++)
        {
            float middle = (low + high) * 0.5f;
            Vector3 at = axis == 0 ? focus with { X = middle } : focus with { Z = middle };
            Place(camera, offset, at);
            (Vector2 min, Vector2 max) = Projected(camera);
            float seen = axis == 0 ? (min.X + max.X) * 0.5f : (min.Y + max.Y) * 0.5f;
            float wanted = axis == 0 ? target.Center.X : target.Center.Y;
            if (seen > wanted)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        return (low + high) * 0.5f;
    }

    private bool Fits(Camera camera, Rect target)
    {
        foreach (Vector3 point in points)
        {
            Vector3 screen = camera.WorldToScreenPoint(point);
            if (screen.Z <= camera.NearClip || screen.X < target.XMin || screen.X > target.XMax || screen.Y < target.YMin || screen.Y > target.YMax)
            {
                return false;
            }
        }

        return true;
    }

    private (Vector2 Min, Vector2 Max) Projected(Camera camera)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (Vector3 point in points)
        {
            Vector3 screen = camera.WorldToScreenPoint(point);
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }

        return (min, max);
    }
}
