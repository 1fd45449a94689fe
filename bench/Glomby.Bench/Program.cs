using Glomby.Bench;

// Benchmarks of the game. Run: dotnet run -c Release --project bench/Glomby.Bench [-- idle|physics [objects] [frames] | layout [content folder] [builds] | game [content folder] [frames]]
string which = args.Length > 0 ? args[0] : "all";
int Arg(int index, int fallback) => args.Length > index && int.TryParse(args[index], out int v) ? v : fallback;

var reports = new List<FrameReport>();
if (which is "all" or "idle")
{
    reports.Add(IdleSceneBench.Run(Arg(1, 1000), Arg(2, 2000)));
}

if (which is "all" or "physics")
{
    reports.Add(PhysicsBench.Run(Arg(1, 1000), Arg(2, 2000)));
    reports.Add(PhysicsBench.RunSettling(Arg(1, 1000), 150));
}

if (which is "all" or "layout")
{
    string content = args.Length > 1 && Directory.Exists(args[1]) ? args[1] : FindContent();
    reports.Add(LayoutBuildBench.Run(content, Arg(2, 40)));
}

if (which is "all" or "game")
{
    string content = args.Length > 1 && Directory.Exists(args[1]) ? args[1] : FindContent();
    reports.Add(GameFrameBench.Run(content, Arg(2, 1200)));
}

if (reports.Count == 0)
{
    Console.Error.WriteLine($"unknown benchmark '{which}'; known: idle, physics, layout, game, all");
    return 2;
}

foreach (FrameReport report in reports)
{
    Console.WriteLine(report);
}

return 0;

// The content folder of the source tree the benchmark runs from.
static string FindContent()
{
    for (DirectoryInfo? dir = new(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Glomby.slnx")))
        {
            return Path.Combine(dir.FullName, "content");
        }
    }

    throw new DirectoryNotFoundException("Run the benchmark from inside the source tree, or give the content folder.");
}
