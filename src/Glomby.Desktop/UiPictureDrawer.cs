using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// Draws the images that show a picture of the content: each picture is uploaded to a texture
/// the first time one is drawn (kept by name, smoothed and mipmapped, its edges clamped so a
/// slice never samples the far side) and drawn from it after, tinted by the image's colour,
/// whole, cut by its fill (a straight fill shows that part of the picture; a radial one a wedge),
/// or in nine slices cut to the filled part. Disposing unloads every texture. Once a picture is
/// loaded, drawing it gives the managed heap nothing.
/// </summary>
internal sealed class UiPictureDrawer : IDisposable
{
    private const float MinimumAlpha = 1f / 512f;
    private const int PieSteps = 64;

    private readonly Dictionary<string, (UiPicturePixels Source, Texture2D Texture)> _textures = new(StringComparer.Ordinal);
    private readonly UiSlicePiece[] _pieces = new UiSlicePiece[UiNineSlice.MaxPieces];

    /// <summary>How many pictures have a texture now.</summary>
    public int LoadedTextures => _textures.Count;

    /// <summary>How many times a picture has been given to the graphics card since this drawer was made.</summary>
    public int Uploads { get; private set; }

    /// <summary>Draws <paramref name="image"/>'s picture from <paramref name="library"/> in <paramref name="rect"/>; a name the library does not hold draws nothing.</summary>
    public unsafe void Draw(UiRect rect, UiImage image, UiPictureLibrary library)
    {
        ColorRgba colour = image.DrawColor;
        if (colour.A <= MinimumAlpha || image.FillAmount <= 0f || library.Find(image.Picture) is not { } picture)
        {
            return;
        }

        Texture2D texture = TextureFor(picture);
        if (texture.Id == 0)
        {
            return;
        }

        UiPlane.Push(rect);

        UiScreenRect area = rect.LocalRect;
        Color tint = RaylibConvert.ToRaylib(colour);
        bool radial = image.FillDirection == UiFillDirection.Radial && image.FillAmount < 1f;
        if (image.IsSliced)
        {
            // A sliced picture fills as a shorter panel of its own, its corners kept.
            UiScreenRect target = radial ? area : image.FilledRect(area);
            int count = UiNineSlice.Pieces(target, picture.Width, picture.Height, image.SliceBorders, image.SliceScale, _pieces);
            for (int i = 0; i < count; i++)
            {
                Raylib.DrawTexturePro(texture, ToRectangle(_pieces[i].Source), ToRectangle(_pieces[i].Target), Vector2.Zero, 0f, tint);
            }
        }
        else if (radial)
        {
            Pie(texture, area, image.FillAngleDegrees, tint);
        }
        else
        {
            var whole = new UiScreenRect(0f, 0f, picture.Width, picture.Height);
            Raylib.DrawTexturePro(texture, ToRectangle(image.FilledRect(whole)), ToRectangle(image.FilledRect(area)), Vector2.Zero, 0f, tint);
        }

        Rlgl.PopMatrix();
    }

    /// <summary>Unloads every texture.</summary>
    public void Dispose()
    {
        foreach ((UiPicturePixels Source, Texture2D Texture) entry in _textures.Values)
        {
            if (entry.Texture.Id != 0)
            {
                Raylib.UnloadTexture(entry.Texture);
            }
        }

        _textures.Clear();
    }

    /// <summary>The picture's texture, uploaded the first time; a picture of the same name from another library replaces it.</summary>
    private unsafe Texture2D TextureFor(UiPicturePixels picture)
    {
        if (_textures.TryGetValue(picture.Name, out (UiPicturePixels Source, Texture2D Texture) known))
        {
            if (ReferenceEquals(known.Source, picture))
            {
                return known.Texture;
            }

            if (known.Texture.Id != 0)
            {
                Raylib.UnloadTexture(known.Texture);
            }
        }

        Texture2D texture;
        fixed (byte* pixels = picture.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Uploads++;

        if (texture.Id == 0)
        {
            // Kept as it is, so a picture the graphics card refused is reported once, not every frame.
            GameLog.Error($"The interface picture '{picture.Name}' ({picture.Width} x {picture.Height}) could not be given to the graphics card; it is not drawn.");
        }
        else
        {
            Raylib.GenTextureMipmaps(&texture);
            Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }

        _textures[picture.Name] = (picture, texture);
        return texture;
    }

    /// <summary>The wedge of the picture swept clockwise from twelve o'clock by <paramref name="degrees"/>, each point showing the picture's own pixel.</summary>
    private static void Pie(Texture2D texture, UiScreenRect area, float degrees, Color tint)
    {
        float sweep = Math.Clamp(degrees, 0f, 360f) * MathF.PI / 180f;
        int steps = Math.Max(1, (int)MathF.Ceiling(PieSteps * sweep / MathF.Tau));
        Vector2 centre = area.Center;
        Vector2 half = area.Size * 0.5f;
        if (half.X <= 0f || half.Y <= 0f)
        {
            return;
        }

        // The texture after the mode: a change of mode starts a draw of the default texture.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 previous = Edge(centre, half, -MathF.PI / 2f);
        for (int i = 1; i <= steps; i++)
        {
            Vector2 next = Edge(centre, half, -MathF.PI / 2f + sweep * i / steps);
            Corner(area, centre);
            Corner(area, next);
            Corner(area, previous);
            previous = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray from the middle at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 centre, Vector2 half, float angle)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float reach = MathF.Min(
            MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(direction.X),
            MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(direction.Y));
        return centre + direction * reach;
    }

    private static void Corner(UiScreenRect area, Vector2 at)
    {
        Rlgl.TexCoord2f((at.X - area.X) / area.Width, (at.Y - area.Y) / area.Height);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    private static Rectangle ToRectangle(UiScreenRect r) => new(r.X, r.Y, r.Width, r.Height);
}
