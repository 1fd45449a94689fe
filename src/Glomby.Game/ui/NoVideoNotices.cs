using System.Numerics;
using Glomby.Game.Services;
using Glomby.Runtime;
using Glomby.Runtime.Ui;
using static Glomby.Game.Ui.UiParts;

namespace Glomby.Game.Ui;

/// <summary>
/// The short "no video" notices of the game's own video buttons: one under the skip-level
/// button, one under the bonus reward panel's continue button, one above the shop's free skin button and one over the start screen's gift panel. Each hangs on its button, so it
/// goes wherever the button is laid out, and it takes no presses.
/// </summary>
public static class NoVideoNotices
{
    /// <summary>The size of a notice, in reference pixels.</summary>
    public static readonly Vector2 Size = new(300f, 50f);

    private const float Gap = 10f;

    /// <summary>The notice under the skip-level button <paramref name="skipButton"/>.</summary>
    public static NoAddAvailble UnderSkipButton(Scene scene, Transform skipButton, GameTexts texts) =>
        Notice(scene, skipButton, BottomRight, TopRight, new Vector2(0f, Gap), texts);

    /// <summary>The notice under the continue button <paramref name="continueButton"/> of the bonus reward panel.</summary>
    public static NoAddAvailble UnderContinueButton(Scene scene, Transform continueButton, GameTexts texts) =>
        Notice(scene, continueButton, BottomCentre, TopCentre, new Vector2(0f, Gap), texts);

    /// <summary>The notice above the shop's free skin button <paramref name="freeButton"/>, on the shop's panel.</summary>
    public static NoAddAvailble AboveFreeSkinButton(Scene scene, Transform freeButton, GameTexts texts) =>
        Notice(scene, freeButton, TopCentre, BottomCentre, new Vector2(0f, -Gap), texts);

    /// <summary>The notice over the start screen's gift panel <paramref name="panel"/>, along its right edge so it stays in the window.</summary>
    public static NoAddAvailble AboveGiftPanel(Scene scene, Transform panel, GameTexts texts) =>
        Notice(scene, panel, TopRight, BottomRight, new Vector2(0f, -Gap), texts);

    private static NoAddAvailble Notice(Scene scene, Transform button, Vector2 anchor, Vector2 pivot, Vector2 offset, GameTexts texts) =>
        Dress(scene, Node(scene, "No Video Notice", button, anchor, pivot, offset, Size), Size.Y, texts);

    private static NoAddAvailble Dress(Scene scene, SceneObject obj, float height, GameTexts texts)
    {
        UiImage face = Lifted(Fill(obj, InterfaceStyle.PanelSolid, MathF.Max(height, Size.Y) / 2f));
        face.OutlineColor = InterfaceStyle.Danger;
        face.OutlineWidth = InterfaceStyle.Rim;
        Label(Stretched(scene, "Line", obj.Transform, 16f, 0f, 16f, 0f), texts[TextKeys.NoVideoNotice], InterfaceStyle.Caption + 2f, InterfaceStyle.Ink);
        var notice = new NoAddAvailble();
        obj.AddComponent(notice);
        return notice;
    }
}
