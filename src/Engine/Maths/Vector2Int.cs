using System.Globalization;

namespace ColonyBlocks.Engine.Maths;

/// <summary>Two 32-bit signed integers: a tile position or a tile offset.</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static Vector2Int Zero => default;

    public static Vector2Int One => new(1, 1);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);

    public static Vector2Int operator -(Vector2Int a) => new(-a.X, -a.Y);

    public static Vector2Int operator *(Vector2Int a, int factor) => new(a.X * factor, a.Y * factor);

    public static Vector2Int Add(Vector2Int a, Vector2Int b) => a + b;

    public static Vector2Int Subtract(Vector2Int a, Vector2Int b) => a - b;

    public static Vector2Int Negate(Vector2Int a) => -a;

    public static Vector2Int Multiply(Vector2Int a, int factor) => a * factor;

    /// <summary>Euclidean length in single precision, as the closest searches compare it.</summary>
    public float Magnitude => MathF.Sqrt(((float)X * X) + ((float)Y * Y));

    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).Magnitude;

    /// <summary>Written as "(3, -5)", the form the game's messages use.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({X}, {Y})");
}
