using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>The tile arithmetic and the straight-line step the unit blocks share.</summary>
internal static class UnitMovement
{
    /// <summary>Below this distance there is no direction to walk in.</summary>
    internal const float NoDirectionDistance = 0.00001f;

    /// <summary>
    /// How close to a whole number a coordinate must be to count as that number before it is
    /// truncated: float noise of a finished walk must not push a unit back one tile.
    /// </summary>
    internal const float TruncationTolerance = 0.0001f;

    /// <summary>The unit's tile: each coordinate rounded, halves to even.</summary>
    public static Vector2Int TileOf(Transform transform) => TileMath.WorldToTile(transform.Position);

    /// <summary>
    /// The unit's tile with the fractions dropped towards zero. A coordinate within
    /// <see cref="TruncationTolerance"/> of a whole number is that number, so a unit standing a
    /// hair west of tile 3 after a walk still starts from tile 3, not 2.
    /// </summary>
    public static Vector2Int TruncatedTileOf(Transform transform)
    {
        Vector3 position = transform.Position;
        return new Vector2Int(TruncateCoordinate(position.X), TruncateCoordinate(position.Z));
    }

    /// <summary><paramref name="tile"/> moved by <paramref name="offset"/>, saturating instead of wrapping round.</summary>
    public static Vector2Int Offset(Vector2Int tile, Vector2Int offset) =>
        new(Saturate((long)tile.X + offset.X), Saturate((long)tile.Y + offset.Y));

    /// <summary>
    /// One frame of a straight walk at constant speed towards <paramref name="target"/>, never past
    /// it. True when the distance before the step was at most <paramref name="reachThreshold"/>:
    /// the walk is over, and the unit is put exactly on its target. Ending short of the target by
    /// whatever the last frame left over would make the next walk's start tile depend on the frame
    /// rate: at high rates a unit would stop a hair before the tile it walked to.
    /// </summary>
    public static bool StepTowards(Transform transform, Vector3 target, float velocity, float deltaTime, float reachThreshold)
    {
        Vector3 position = transform.Position;
        Vector3 offset = target - position;
        float distance = offset.Length();
        if (distance <= reachThreshold)
        {
            transform.Position = target;
            return true;
        }

        float stepLength = MathF.Max(0f, velocity * deltaTime);
        if (stepLength >= distance)
        {
            transform.Position = target;
        }
        else if (stepLength > 0f && distance > NoDirectionDistance)
        {
            transform.Position = position + (offset * (stepLength / distance));
        }

        return false;
    }

    private static int TruncateCoordinate(float value)
    {
        float nearest = MathF.Round(value);
        return MathF.Abs(value - nearest) <= TruncationTolerance ? (int)nearest : TileMath.Truncate(value);
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
