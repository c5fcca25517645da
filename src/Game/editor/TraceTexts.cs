using System.Globalization;
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Editor;

/// <summary>
/// The texts a traced row shows for the value its block last gave, made once per distinct value:
/// a unit walking the grid gives the same few tiles again and again, so a traced frame builds no
/// string.
/// </summary>
internal static class TraceTexts
{
    public const string True = "true";
    public const string False = "false";
    public const string Error = "error";

    private static readonly Dictionary<Vector2Int, string> tiles = [];
    private static readonly Dictionary<Vector3, string> points = [];
    private static readonly string[] amounts = new string[512];

    // Enough for every tile of a large grid; past it texts are made without being kept.
    private const int MaxKept = 16_384;

    public static string Of(TaskValue value)
    {
        if (value.TryGetBool(out bool flag))
        {
            return flag ? True : False;
        }

        if (value.TryGetVector2Int(out Vector2Int tile))
        {
            if (!tiles.TryGetValue(tile, out string? text))
            {
                text = string.Create(CultureInfo.InvariantCulture, $"{tile.X}, {tile.Y}");
                if (tiles.Count < MaxKept)
                {
                    tiles[tile] = text;
                }
            }

            return text;
        }

        if (value.TryGetVector3(out Vector3 point))
        {
            if (!points.TryGetValue(point, out string? text))
            {
                text = string.Create(CultureInfo.InvariantCulture, $"{point.X:0.##}, {point.Y:0.##}, {point.Z:0.##}");
                if (points.Count < MaxKept)
                {
                    points[point] = text;
                }
            }

            return text;
        }

        return string.Empty;
    }

    /// <summary>A whole number as text, kept for the small amounts energy costs come in.</summary>
    public static string Amount(int amount)
    {
        if (amount >= 0 && amount < amounts.Length)
        {
            return amounts[amount] ??= amount.ToString(CultureInfo.InvariantCulture);
        }

        return amount.ToString(CultureInfo.InvariantCulture);
    }
}
