using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>How much of a rectangle of a captured frame has a colour a test looks for.</summary>
internal static class PictureCounts
{
    /// <summary>The pixels of <paramref name="rect"/>, less <paramref name="inset"/> pixels at each edge, that pass <paramref name="test"/>.</summary>
    public static int Count(FrameCapture picture, Rect rect, Func<Color, bool> test, int inset = 0)
    {
        int count = 0;
        for (int y = (int)rect.Y + inset; y < (int)rect.YMax - inset; y++)
        {
            for (int x = (int)rect.X + inset; x < (int)rect.XMax - inset; x++)
            {
                count += test(picture.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>The part of the pixels <see cref="Count"/> looks at that pass <paramref name="test"/>: 0 where it looks at none.</summary>
    public static float Share(FrameCapture picture, Rect rect, Func<Color, bool> test, int inset = 0)
    {
        int rows = Math.Max(0, ((int)rect.YMax - inset) - ((int)rect.Y + inset));
        int columns = Math.Max(0, ((int)rect.XMax - inset) - ((int)rect.X + inset));
        int all = rows * columns;
        return all == 0 ? 0f : Count(picture, rect, test, inset) / (float)all;
    }
}
