namespace Ruinwalk.Desktop;

/// <summary>One line of a laid-out text: a range of the string and its width in atlas pixels.</summary>
public readonly record struct TextLine(int start, int length, float width);

/// <summary>
/// Breaks a text into lines: at every "\n", and with wrap on at spaces so that no line is wider
/// than the given width (a word longer than the width is broken between letters).
/// </summary>
public static class TextLayout
{
    /// <summary>Line height for a pixel size: the glyph box plus a little leading.</summary>
    public static float LineHeight(int pixelSize) => MathF.Round(pixelSize * 1.15f);

    public static float BlockHeight(int lines, int pixelSize) =>
        lines <= 0 ? 0 : (lines - 1) * LineHeight(pixelSize) + pixelSize;

    /// <summary>Fills lines; maxWidth ≤ 0 means no limit. Returns the widest line's width.</summary>
    public static float Break(string text, Func<int, float> advance, float maxWidth, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        bool limit = wrap && maxWidth > 0;
        int lineStart = 0;
        float lineW = 0;
        int lastSpace = -1;
        float widthBeforeSpace = 0, widthThroughSpace = 0;
        float widest = 0;

        void Emit(int start, int end, float w)
        {
            lines.Add(new TextLine(start, end - start, w));
            if (w > widest) widest = w;
        }

        for (int i = 0; i < text.Length;)
        {
            int at = i;
            int cp = TextRuns.Next(text, ref i);
            if (cp == '\n')
            {
                Emit(lineStart, at, lineW);
                lineStart = i;
                lineW = 0;
                lastSpace = -1;
                continue;
            }
            if (cp < 0x20) continue;
            float w = advance(cp);
            if (limit && lineW + w > maxWidth && at > lineStart)
            {
                if (cp == ' ')
                {
                    // The space that overflows ends the line and is dropped.
                    Emit(lineStart, at, lineW);
                    lineStart = i;
                    lineW = 0;
                    lastSpace = -1;
                    continue;
                }
                if (lastSpace >= lineStart)
                {
                    Emit(lineStart, lastSpace, widthBeforeSpace);
                    lineStart = lastSpace + 1;
                    lineW -= widthThroughSpace;
                    lastSpace = -1;
                }
                // What is left of the line may still be a word too long for it.
                if (lineW + w > maxWidth && at > lineStart)
                {
                    Emit(lineStart, at, lineW);
                    lineStart = at;
                    lineW = 0;
                }
            }
            if (cp == ' ')
            {
                lastSpace = at;
                widthBeforeSpace = lineW;
                widthThroughSpace = lineW + w;
            }
            lineW += w;
        }
        Emit(lineStart, text.Length, lineW);
        return widest;
    }
}
