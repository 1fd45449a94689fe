using System.Globalization;
using Glomby.Game.Ball;
using Glomby.Game.Content;
using Glomby.Game.Save;
using Glomby.Game.Services;
using Glomby.Runtime;
using Glomby.Runtime.Storage;
using static System.FormattableString;

namespace Glomby.Game.Autoplay;

/// <summary>
/// Proves that every layout the game ships can be won: each one is played by the bot from a
/// fresh store, as the kind of level its list makes it (ordinary, special or bonus), once for
/// each of several seeds, and the tries are added up into a table of wins, the median time
/// to win, the food asked for and the food the bot ate. A layout that is never won is a fault.
/// </summary>
public static class LayoutValidation
{
    /// <summary>The game seconds a try may play before it counts as lost.</summary>
    public const float DefaultTrySeconds = 150f;

    /// <summary>Every shipped layout, as ("list/name", list folder, layout), in the lists' order.</summary>
    public static IReadOnlyList<(string Id, string List, Template Layout)> Layouts(GameContent content)
    {
        var all = new List<(string, string, Template)>();
        Add(GameContent.SimpleFolder, content.Lists.Simple);
        Add(GameContent.RandomFolder, content.Lists.Random);
        Add(GameContent.SpecialFolder, content.Lists.Special);
        Add(GameContent.BonusFolder, content.Lists.Bonus);
        return all;

        void Add(string list, IReadOnlyList<Template> layouts)
        {
            foreach (Template layout in layouts)
            {
                all.Add((list + "/" + layout.Name, list, layout));
            }
        }
    }

    /// <summary>
    /// Plays every layout with <paramref name="tries"/> seeds from <paramref name="firstSeed"/> up;
    /// <paramref name="progress"/>, when given, hears each verdict as it is reached.
    /// </summary>
    public static IReadOnlyList<LayoutVerdict> Run(GameContent content, int firstSeed, int tries, float trySeconds = DefaultTrySeconds, Action<LayoutVerdict>? progress = null)
    {
        var verdicts = new List<LayoutVerdict>();
        foreach ((string id, string list, Template layout) in Layouts(content))
        {
            var played = new List<LayoutTry>();
            for (int i = 0; i < tries; i++)
            {
                played.Add(Try(content, list, layout, unchecked(firstSeed + i), trySeconds));
            }

            var verdict = new LayoutVerdict(id, played);
            verdicts.Add(verdict);
            progress?.Invoke(verdict);
        }

        return verdicts;
    }

    /// <summary>
    /// One try: a game on a fresh store whose level is <paramref name="layout"/> of the list
    /// <paramref name="list"/>, seeded by <paramref name="seed"/>, played by the bot until its
    /// first attempt ends or <paramref name="trySeconds"/> of play have passed.
    /// </summary>
    public static LayoutTry Try(GameContent content, string list, Template layout, int seed, float trySeconds = DefaultTrySeconds)
    {
        var store = new InMemoryPreferenceStore();
        GameContent only = content.WithLists(content.Lists with { Simple = [layout], Random = [layout], Special = [layout], Bonus = [layout] });
        if (list == GameContent.SpecialFolder)
        {
            // The special-level countdown runs out on the first level.
            store.SetInt(SaveKeys.CounterSpecialLevel, 1);
        }
        else if (list == GameContent.BonusFolder)
        {
            store.SetInt(SaveKeys.CurrentLevel, content.Settings.BonusLevelAfterEachLevel);
        }

        // Values the game keeps for the whole process start over with each game.
        Hole.HittedHole = null;
        HoleAnimation.IsClosedHoleInStart = false;
        var scene = new Scene(seed);
        GameManager manager = GameSceneBuilder.Build(scene, only, store, new GameEvents(new InMemoryEventTable()), GameServices.Offline);
        var host = new GameHost(scene);
        var run = new AutoplayRun(host, manager, seed);
        try
        {
            long maxFrames = (long)((trySeconds + 10f) / GameHost.DefaultFrameTime);
            for (long frame = 0; frame < maxFrames && run.Tracker.Records.Count == 0; frame++)
            {
                run.Frame();
                if (run.Tracker.IsPlaying && scene.Clock.Time > trySeconds + 5f)
                {
                    break;
                }
            }

            if (run.Tracker.Records.Count > 0)
            {
                LevelRecord record = run.Tracker.Records[0];
                return new LayoutTry(record.Result == LevelRecord.Win, record.Result, record.Seconds, record.FoodNeeded, record.FoodEaten);
            }

            return new LayoutTry(false, LayoutTry.Timeout, Math.Round(scene.Clock.Time, 2), manager.AmountObjectsToPathLevel, manager.CurrentCountEatenObjects);
        }
        finally
        {
            scene.DestroyImmediate(manager.SceneObject);
        }
    }

    /// <summary>The table of verdicts, one line a layout, with a header.</summary>
    public static string Table(IReadOnlyList<LayoutVerdict> verdicts)
    {
        int width = Math.Max(6, verdicts.Count == 0 ? 0 : verdicts.Max(v => v.Layout.Length));
        var text = new System.Text.StringBuilder();
        text.AppendLine(Invariant($"{"layout".PadRight(width)}  wins  median s  food needed  food reached"));
        foreach (LayoutVerdict v in verdicts)
        {
            string median = v.MedianSecondsToWin is { } s ? s.ToString("0.0", CultureInfo.InvariantCulture) : "-";
            text.AppendLine(Invariant($"{v.Layout.PadRight(width)}  {v.Wins,2}/{v.Tries.Count,-2} {median,8}  {v.FoodNeeded,11}  {v.FoodReached,12}"));
        }

        return text.ToString();
    }
}
