namespace Glomby.Runtime.Ui;

/// <summary>What an image draws in its rectangle.</summary>
public enum UiImageShape
{
    /// <summary>A plain rectangle.</summary>
    Rectangle = 0,

    /// <summary>A rectangle with rounded corners of <see cref="UiImage.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>A circle (an ellipse in a rectangle that is not square) filling the rectangle.</summary>
    Circle,

    /// <summary>A named icon (<see cref="UiImage.Sprite"/>, one of <see cref="UiSprites"/>) drawn in the image's colour.</summary>
    Sprite,

    /// <summary>A picture of the content (<see cref="UiImage.Picture"/>, from the scene's <see cref="UiLayer.Pictures"/>), tinted by the image's colour, whole or in nine slices.</summary>
    Picture,
}
