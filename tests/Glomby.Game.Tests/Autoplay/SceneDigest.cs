using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Input;

namespace Glomby.Game.Tests.Autoplay;

/// <summary>
/// A fingerprint of everything a game shows and keeps: every object's name, active flag, pose
/// and tag, the game state, the counts of the level, and the progress in memory. Equal
/// fingerprints before and after something ran say that it changed none of it.
/// </summary>
internal static class SceneDigest
{
    public static string Of(GameManager manager)
    {
        var hash = new HashCode();
        foreach (SceneObject root in manager.Scene.RootObjects)
        {
            Add(ref hash, root.Transform);
        }

        hash.Add(manager.CurrentGameState);
        hash.Add(manager.CurrentCountEatenObjects);
        hash.Add(manager.AmountObjectsToPathLevel);
        hash.Add(manager.GameData.CurrentLevel);
        hash.Add(manager.GameData.Score);
        hash.Add(manager.GameData.Money);
        hash.Add(manager.BallController.BallVelocity);
        return hash.ToHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Add(ref HashCode hash, Transform t)
    {
        SceneObject obj = t.SceneObject;
        hash.Add(obj.Name);
        hash.Add(obj.ActiveSelf);
        hash.Add(obj.Tag);
        hash.Add(obj.Layer);
        hash.Add(t.LocalPosition);
        hash.Add(t.LocalRotation);
        hash.Add(t.LocalScale);
        foreach (Transform child in t.Children)
        {
            Add(ref hash, child);
        }
    }

    /// <summary>An input source that fingerprints the game around each fill of <paramref name="inner"/> and counts the fills that changed it.</summary>
    public sealed class Watch(IInputSource inner, GameManager manager) : IInputSource
    {
        public int Fills { get; private set; }

        public int Changed { get; private set; }

        public void Fill(InputState input, int frame)
        {
            string before = Of(manager);
            inner.Fill(input, frame);
            Fills++;
            if (Of(manager) != before)
            {
                Changed++;
            }
        }
    }
}
