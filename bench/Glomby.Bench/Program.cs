using Glomby.Bench;

// Benchmarks of the game runtime. Run: dotnet run -c Release --project bench/Glomby.Bench [-- idle|physics [objects] [frames]]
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

if (reports.Count == 0)
{
    Console.Error.WriteLine($"unknown benchmark '{which}'; known: idle, physics, all");
    return 2;
}

foreach (FrameReport report in reports)
{
    Console.WriteLine(report);
}

return 0;
