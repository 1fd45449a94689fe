namespace Glomby.Runtime.Ui;

/// <summary>
/// How a picture with borders covers a rectangle of any size: the four corners keep their size,
/// the edges stretch along their edge only, and the middle stretches both ways, so a panel's frame
/// stays crisp at every size. Where the rectangle is smaller than its two borders together, both
/// borders shrink alike to fit it.
/// </summary>
public static class UiNineSlice
{
    /// <summary>The most pieces <see cref="Pieces"/> writes.</summary>
    public const int MaxPieces = 9;

    /// <summary>
    /// Writes into <paramref name="pieces"/> (room for <see cref="MaxPieces"/>) the pieces that cover
    /// <paramref name="target"/> with a picture of <paramref name="pictureWidth"/> by
    /// <paramref name="pictureHeight"/> pixels whose borders are <paramref name="borders"/> pixels
    /// (cut down to the picture's size), drawn at <paramref name="scale"/> units a pixel; answers how
    /// many it wrote. Pieces with nothing to show or no room are left out.
    /// </summary>
    public static int Pieces(UiScreenRect target, int pictureWidth, int pictureHeight, UiBorders borders, float scale, Span<UiSlicePiece> pieces)
    {
        if (pieces.Length < MaxPieces)
        {
            throw new ArgumentException($"room for {MaxPieces} pieces is needed", nameof(pieces));
        }

        Span<float> sourceX = stackalloc float[4];
        Span<float> sourceY = stackalloc float[4];
        Span<float> targetX = stackalloc float[4];
        Span<float> targetY = stackalloc float[4];
        Cuts(pictureWidth, borders.Left, borders.Right, target.X, target.Width, scale, sourceX, targetX);
        Cuts(pictureHeight, borders.Top, borders.Bottom, target.Y, target.Height, scale, sourceY, targetY);

        int count = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                float sw = sourceX[column + 1] - sourceX[column];
                float sh = sourceY[row + 1] - sourceY[row];
                float tw = targetX[column + 1] - targetX[column];
                float th = targetY[row + 1] - targetY[row];
                if (sw > 0f && sh > 0f && tw > 0f && th > 0f)
                {
                    pieces[count++] = new UiSlicePiece(
                        new UiScreenRect(sourceX[column], sourceY[row], sw, sh),
                        new UiScreenRect(targetX[column], targetY[row], tw, th));
                }
            }
        }

        return count;
    }

    /// <summary>The four cuts along one axis, in the picture and in the target.</summary>
    private static void Cuts(int size, float before, float after, float start, float length, float scale, Span<float> source, Span<float> target)
    {
        // Borders wider than the picture are cut down to it, each side alike.
        float b = MathF.Max(before, 0f);
        float a = MathF.Max(after, 0f);
        if (b + a > size)
        {
            float f = size / (b + a);
            b *= f;
            a *= f;
        }

        source[0] = 0f;
        source[1] = b;
        source[2] = size - a;
        source[3] = size;

        float tb = b * scale;
        float ta = a * scale;
        if (tb + ta > length)
        {
            float f = tb + ta > 0f ? length / (tb + ta) : 0f;
            tb *= f;
            ta *= f;
        }

        target[0] = start;
        target[1] = start + tb;
        target[2] = start + length - ta;
        target[3] = start + length;
    }
}
