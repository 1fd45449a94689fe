using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Ui;

/// <summary>
/// What keeps the interface's pieces out of each other's way and out of the world's, made once
/// from the pieces the interface builder gave the controller.
/// </summary>
/// <param name="Arrangement">Places the pieces for the window's shape.</param>
/// <param name="Free">Measures the part of the window the panels leave free for the world.</param>
/// <param name="Banners">Puts a win or loss banner clear of the ball and the mouths.</param>
/// <param name="Texts">Keeps the "+1" texts apart and off the bars.</param>
public sealed record InterfaceLayoutParts(InterfaceArrangement Arrangement, FreeArea Free, BannerPlacement Banners, ScoreAddTexts Texts)
{
    /// <summary>The parts for the interface of <paramref name="ui"/>.</summary>
    public static InterfaceLayoutParts For(UIController ui)
    {
        UiCanvas canvas = CanvasOf(ui.ProgressBar.Transform);
        UiRect card = Parent(ui.LevelTextInStartScreen.Transform);
        UiRect prompt = Parent(ui.RollToStartText.Transform);
        UiRect bar = Rect(ui.ProgressBar.Transform);
        var arrangement = new InterfaceArrangement(canvas, bar, Parent(card.Transform), prompt, ui.SaveNotice?.Panel.GetComponent<UiRect>(), ui.ButtonSkipLevel.GetComponent<UiRect>());
        var free = new FreeArea
        {
            Pieces = new FreeAreaPieces(
                arrangement,
                bar,
                Rect(ui.ButtonRestart.Transform),
                Parent(ui.Score.Transform),
                Parent(ui.CounterFoodInBonusStage.Transform),
                Parent(ui.TimeCounter.Transform),
                card,
                Rect(ui.LineWithScoresInStartScreenContainer.Transform),
                prompt,
                Rect(ui.WinContainer.Transform.GetChild(0)),
                Rect(ui.LoseContainer.Transform.GetChild(0)),
                Rect(ui.VideoRewardButton.Transform),
                ui.Settings.StartLevelVideoReward),
        };
        var texts = new ScoreAddTexts
        {
            Arrangement = arrangement,
            TextSize = ui.ScoreAddTextTemplate.GetComponent<UiRect>()?.SizeDelta ?? new Vector2(110f, 56f),
            Seconds = UIController.FloatingTextSeconds,
            Words = ui.Texts,
        };
        return new InterfaceLayoutParts(arrangement, free, new BannerPlacement { Arrangement = arrangement }, texts);
    }

    /// <summary>The canvas a piece of the interface hangs in.</summary>
    private static UiCanvas CanvasOf(Transform piece)
    {
        for (Transform? t = piece; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiRect>() is UiCanvas canvas)
            {
                return canvas;
            }
        }

        throw new InvalidOperationException($"'{piece.SceneObject.Name}' is not on a canvas.");
    }

    private static UiRect Rect(Transform t) =>
        t.SceneObject.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{t.SceneObject.Name}' is not a piece of the interface.");

    private static UiRect Parent(Transform t) =>
        Rect(t.Parent ?? throw new InvalidOperationException($"'{t.SceneObject.Name}' hangs in nothing."));
}
