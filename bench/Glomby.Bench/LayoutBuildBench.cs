using Glomby.Game;
using Glomby.Game.Content;
using Glomby.Game.Services;
using Glomby.Runtime;
using Glomby.Runtime.Storage;

namespace Glomby.Bench;

/// <summary>
/// Building a level: every shipped layout is built once to find the one with the most
/// objects (its picture figure and crush structures included), which is then rebuilt again
/// and again the way a retry builds it.
/// </summary>
public static class LayoutBuildBench
{
    public static FrameReport Run(string contentFolder, int builds)
    {
        GameContent shipped = GameContent.Load(contentFolder);
        LayoutLists lists = shipped.Lists;
        IEnumerable<Template> all = lists.Simple.Concat(lists.Random).Concat(lists.Special).Concat(lists.Bonus);

        Template largest = lists.Simple[0];
        int most = -1;
        foreach (Template layout in all)
        {
            int count = Objects(Build(shipped, layout).Manager.WorldManager.CurrenPresetLevel!);
            if (count > most)
            {
                most = count;
                largest = layout;
            }
        }

        (GameManager manager, Scene scene) = Build(shipped, largest);
        FrameReport report = FrameMeasurement.Measure(
            $"building layout {largest.Name} ({most} objects)",
            () =>
            {
                manager.WorldManager.ReloadCurrentLevel();
                scene.EndFrame();
            },
            5,
            builds);
        return report;
    }

    private static (GameManager Manager, Scene Scene) Build(GameContent shipped, Template layout)
    {
        GameContent content = shipped.WithLists(shipped.Lists with { Simple = [layout], Random = [layout], Special = [layout], Bonus = [layout] });
        var scene = new Scene(1);
        GameManager manager = GameSceneBuilder.Build(scene, content, new InMemoryPreferenceStore(), new GameEvents(new InMemoryEventTable()));
        new GameHost(scene).RunFrame(GameHost.DefaultFrameTime);
        return (manager, scene);
    }

    private static int Objects(SceneObject root)
    {
        int count = 0;
        root.Walk(_ => count++);
        return count;
    }
}
