/*
 * Turns a string into line ranges with measured widths, filling a list the caller supplies. Break
 * cuts the text at each '\n' and hands the pieces to BreakParagraph, which keeps a piece whole if
 * it fits and otherwise fills lines word by word. The ranges index the given string, so they must
 * be read against that same text.
 */
namespace ColonyBlocks.Engine.UI;

/// <summary>Breaks text into lines at line breaks and, where it is too wide, between words.</summary>
internal static class TextWrapper
{
    private const float Slack = 0.01f;

    public static void Break(string text, float fontSize, float width, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        int paragraphStart = 0;
        // Runs one step past the last character so the final paragraph is flushed too: empty text
        // gives one zero-length line, and "a\n" gives two lines.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                BreakParagraph(text, fontSize, measurer, paragraphStart, i, width, lines);
                paragraphStart = i + 1;
            }
        }
    }

    private static void BreakParagraph(string text, float fontSize, ITextMeasurer measurer, int start, int end, float width, List<TextLine> lines)
    {
        ReadOnlySpan<char> all = text.AsSpan();
        float whole = measurer.MeasureWidth(all[start..end], fontSize);
        if (whole <= width + Slack)
        {
            lines.Add(new TextLine(start, end - start, whole));
            return;
        }

        int lineStart = start;
        while (lineStart < end)
        {
            // Words while they fit; a single word wider than the line is broken between characters.
            int lineEnd = lineStart;
            int scan = lineStart;
            float lineWidth = 0f;
            while (scan < end)
            {
                int wordEnd = scan;
                while (wordEnd < end && all[wordEnd] == ' ')
                {
                    wordEnd++;
                }

                while (wordEnd < end && all[wordEnd] != ' ')
                {
                    wordEnd++;
                }

                // Measures the line so far as a whole, without trailing spaces, instead of adding
                // up word widths. At 10 per character and width 50, "hello big world" becomes
                // "hello", "big" and "world".
                float candidate = measurer.MeasureWidth(all[lineStart..wordEnd].TrimEnd(' '), fontSize);
                if (candidate > width + Slack && lineEnd > lineStart)
                {
                    break;
                }

                if (candidate > width + Slack)
                {
                    // Takes at least one character even when it is too wide; otherwise lineStart
                    // would not advance and the outer loop would not end.
                    int fit = lineStart + 1;
                    while (fit < wordEnd && measurer.MeasureWidth(all[lineStart..(fit + 1)], fontSize) <= width + Slack)
                    {
                        fit++;
                    }

                    lineEnd = fit;
                    lineWidth = measurer.MeasureWidth(all[lineStart..fit], fontSize);
                    break;
                }

                lineEnd = wordEnd;
                lineWidth = candidate;
                scan = wordEnd;
            }

            lines.Add(new TextLine(lineStart, all[lineStart..lineEnd].TrimEnd(' ').Length, lineWidth));
            lineStart = lineEnd;
            while (lineStart < end && all[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }
}
