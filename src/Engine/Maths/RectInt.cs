namespace ColonyBlocks.Engine.Maths;

/// <summary>
/// An integer rectangle. <see cref="Contains"/> includes the minimum edges and excludes the
/// maximum ones, so rectangles laid side by side never share a cell.
/// </summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public int XMin => X;

    public int YMin => Y;

    public int XMax => X + Width;

    public int YMax => Y + Height;

    public Vector2Int Min => new(X, Y);

    public Vector2Int Max => new(XMax, YMax);

    public bool Contains(Vector2Int point) =>
        point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    public static RectInt FromMinMax(Vector2Int min, Vector2Int max) =>
        new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
