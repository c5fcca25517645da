using System.Numerics;

namespace ColonyBlocks.Engine.Maths;

/// <summary>
/// A float rectangle, origin at its minimum corner. <see cref="Contains"/> includes the left and
/// bottom edges and excludes the right and top ones, so touching rectangles never both claim a point.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public bool Contains(Vector2 point) =>
        point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    public bool Overlaps(Rect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The part both rectangles cover; empty (zero size, at the overlap's corner) when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        float xMin = Math.Max(XMin, other.XMin);
        float yMin = Math.Max(YMin, other.YMin);
        float xMax = Math.Min(XMax, other.XMax);
        float yMax = Math.Min(YMax, other.YMax);
        return new Rect(xMin, yMin, Math.Max(0f, xMax - xMin), Math.Max(0f, yMax - yMin));
    }

    /// <summary>The smallest rectangle around both.</summary>
    public Rect Union(Rect other)
    {
        float xMin = Math.Min(XMin, other.XMin);
        float yMin = Math.Min(YMin, other.YMin);
        return new Rect(xMin, yMin, Math.Max(XMax, other.XMax) - xMin, Math.Max(YMax, other.YMax) - yMin);
    }

    /// <summary>Whether the point lies inside or on any edge (for bounds that only reject).</summary>
    public bool ContainsInclusive(Vector2 point) =>
        point.X >= XMin && point.X <= XMax && point.Y >= YMin && point.Y <= YMax;

    /// <summary>This rectangle moved by an offset.</summary>
    public Rect Offset(Vector2 delta) => new(X + delta.X, Y + delta.Y, Width, Height);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
