using System.Numerics;
using System.Text;
using Glomby.Game;
using Glomby.Game.Ball;
using Glomby.Game.Ui;
using Glomby.Game.World;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Desktop;

/// <summary>
/// Where the ball and the mouths show on the window, in the words of the log at the end of a
/// limited run, so that a screenshot can be checked for what the interface leaves in sight: the
/// box of the ball with the food stuck to it (a ball sinking into a mouth counted where it goes
/// in) and of each mouth's lip, as the game's camera shows them.
/// </summary>
internal static class ViewReport
{
    /// <summary>"view: ball 600,380-680,460; mouth 700,200-760,240", or that nothing of them shows.</summary>
    public static string Line(GameManager manager, Camera camera, int width, int height)
    {
        var line = new StringBuilder("view:");
        var screen = new Vector2(width, height);
        BallController ball = manager.BallController;
        Vector3 at = ball.Transform.Position;
        at.Y = MathF.Max(at.Y, 0f);
        string separator = " ";
        Append(line, ref separator, "ball", camera, at, FollowCamera.ClumpReach(ball), screen);
        foreach (Hole hole in manager.WorldManager.AllHoles)
        {
            if (!hole.IsDestroyed && hole.SceneObject.ActiveInHierarchy)
            {
                Append(line, ref separator, "mouth", camera, hole.Transform.Position, MouthMarker.LipRadius, screen);
            }
        }

        return separator == " " ? "view: none shows" : line.ToString();
    }

    private static void Append(StringBuilder line, ref string separator, string what, Camera camera, Vector3 centre, float radius, Vector2 screen)
    {
        if (camera.SphereOnViewport(centre, radius, screen.X / screen.Y) is not { } seen)
        {
            return;
        }

        Vector2 lo = seen.Min * screen;
        Vector2 hi = seen.Max * screen;
        line.Append(separator).Append(what).Append(' ').Append(InterfaceReport.Corners(new UiScreenRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y)));
        separator = "; ";
    }
}
