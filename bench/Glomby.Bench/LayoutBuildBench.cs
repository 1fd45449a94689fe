using BenchmarkDotNet.Attributes;
using Glomby.Game;
using Glomby.Game.Content;
using Glomby.Game.Services;
using Glomby.Runtime;
using Glomby.Runtime.Storage;

namespace Glomby.Bench;

/// <summary>
/// Building a level: the shipped layout with the most objects (its picture figure and crush
/// structures included) rebuilt again and again the way a retry builds it, each time with the
/// frame that follows, in which the new objects start.
/// </summary>
public class LayoutBuildBench
{
    private GameManager _manager = null!;
    private GameHost _host = null!;

    /// <summary>The layout built; the largest one shipped.</summary>
    [ParamsSource(nameof(Largest))]
    public string Layout { get; set; } = "";

    /// <summary>Every shipped layout built once; the name of the one with the most objects.</summary>
    public static IEnumerable<string> Largest()
    {
        BenchLog.ToFile();
        GameContent shipped = GameContent.Load(BenchContent.Folder());
        LayoutLists lists = shipped.Lists;
        Template largest = lists.Simple[0];
        int most = -1;
        foreach (Template layout in Playable(lists))
        {
            int count = Objects(Build(shipped, layout).Manager.WorldManager.CurrenPresetLevel!);
            if (count > most)
            {
                most = count;
                largest = layout;
            }
        }

        return [largest.Name];
    }

    [GlobalSetup]
    public void Setup()
    {
        BenchLog.ToFile();
        GameContent shipped = GameContent.Load(BenchContent.Folder());
        Template layout = Playable(shipped.Lists).FirstOrDefault(t => t.Name == Layout)
            ?? throw new InvalidOperationException($"no shipped level layout named {Layout}");
        (_manager, _host) = Build(shipped, layout);
        // A retry comes after some play, so the physics of the level has run before.
        _host.AdvanceSeconds(1f);
        Console.WriteLine($"// layout {Layout}: {Objects(_manager.WorldManager.CurrenPresetLevel!)} objects");
    }

    [Benchmark(Description = "layout build, as a retry, and its first frame")]
    public void Rebuild()
    {
        _manager.WorldManager.ReloadCurrentLevel();
        _host.RunFrame(GameHost.DefaultFrameTime);
    }

    private static IEnumerable<Template> Playable(LayoutLists lists) =>
        lists.Simple.Concat(lists.Random).Concat(lists.Special).Concat(lists.Bonus);

    private static (GameManager Manager, GameHost Host) Build(GameContent shipped, Template layout)
    {
        GameContent content = shipped.WithLists(shipped.Lists with { Simple = [layout], Random = [layout], Special = [layout], Bonus = [layout] });
        var scene = new Scene(1);
        GameManager manager = GameSceneBuilder.Build(scene, content, new InMemoryPreferenceStore(), new GameEvents(new InMemoryEventTable()), GameServices.Offline);
        var host = new GameHost(scene);
        host.RunFrame(GameHost.DefaultFrameTime);
        return (manager, host);
    }

    private static int Objects(SceneObject root)
    {
        int count = 0;
        root.Walk(_ => count++);
        return count;
    }
}
