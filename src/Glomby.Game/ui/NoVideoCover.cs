using Glomby.Game.Services;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using static Glomby.Game.Ui.UiParts;

namespace Glomby.Game.Ui;

/// <summary>
/// The cover a video button wears while the game is offline: a dark, see-through face over the
/// whole button in the button's own shape, saying that no video can be had. It lets the pointer
/// through, so the button stays pressable under it; the <see cref="VideoAvailable"/> put on the
/// button with it shows and hides it.
/// </summary>
public static class NoVideoCover
{
    /// <summary>The name of the cover's object, under its button.</summary>
    public const string Name = "No Video";

    /// <summary>Dark enough that the word on the cover reads clearly over the button's own, which only just shows through.</summary>
    public static readonly ColorRgba CoverColour = InterfaceStyle.InkOutline.WithAlpha(0.94f);

    private const float TextSize = 24f;
    private const float Inset = 6f;

    /// <summary>Builds the cover over <paramref name="button"/> in the words of <paramref name="texts"/> and puts on it the <see cref="VideoAvailable"/> that follows <paramref name="connection"/>.</summary>
    public static VideoAvailable Build(Scene scene, UiButton button, InternetConnetction connection, GameTexts texts)
    {
        // Last of the button's children, so it is drawn over its icon and its word.
        SceneObject cover = Stretched(scene, Name, button.Transform);
        UiImage face = Fill(cover, CoverColour, 0f);
        if (button.TargetGraphic is UiImage buttonFace)
        {
            face.Shape = buttonFace.Shape;
            face.CornerRadius = buttonFace.CornerRadius;
        }

        UiText word = Label(Stretched(scene, "Text", cover.Transform, Inset, 0f, Inset, 0f), texts[TextKeys.NoVideo], TextSize, InterfaceStyle.Ink);
        word.RaycastTarget = false;
        cover.SetActive(false);
        var available = new VideoAvailable { Button = button, NoVideoAvailableContainer = cover, InternetConnetction = connection };
        button.SceneObject.AddComponent(available);
        return available;
    }
}
