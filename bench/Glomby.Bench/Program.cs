/*
 * Picks one part of the benchmarks by the first argument, passes it the remaining arguments and
 * turns the outcome into an exit code. Parts that measure frames add reports to a shared list that
 * is printed after the switch. BenchmarkDotNet parts set a success flag instead, and the others
 * print their own figures or return their own exit code at once. Refused options surface as
 * ArgumentException, from the switch or from the counting helper, and end in the usage text and
 * exit code 2.
 */
using System.Globalization;
using Glomby.Bench;

// Benchmarks of the game; bench/README.md lists the parts and their targets.
const string Usage =
    "usage: Glomby.Bench [suite [--quick] | all | idle [objects] [frames] | settling [cubes] [steps] | game [content folder] [frames]\n" +
    "                    | window-frames [frames] | startup [launches] [--published] | window-memory [levels] [WxH]\n" +
    "                    | steady-play [frames] | gallery-scroll [frames] | physics [BenchmarkDotNet options] | physics-vs-raw [BenchmarkDotNet options]\n" +
    "                    | layout [BenchmarkDotNet options] | micro [BenchmarkDotNet options]]";

// Frames of the measured attempt of steady play (it ends sooner when the food runs out).
const int SteadyPlayFrames = 3000;

BenchLog.ToFile();
// With no arguments the whole "all" run starts, not the usage text.
string which = args.Length > 0 ? args[0] : "all";
string[] rest = args.Skip(1).ToArray();
var frames = new List<FrameReport>();
// Changed only by the BenchmarkDotNet parts; a frame measurement that finishes leaves it true.
bool ok = true;
try
{
    // Found only by the parts that read content.
    string content = which is "idle" or "bare-loop" or "gallery-window" || (which is "game" && rest.Length > 0) ? "" : BenchContent.Folder();
    switch (which)
    {
        case "all":
            if (rest.Length > 0)
            {
                throw new ArgumentException("all: takes no options; run a single part to pass some");
            }

            // These sizes equal the defaults of the single parts below, so a part run alone
            // without options measures the same load. Change both together.
            frames.Add(IdleSceneBench.Run(1000, 2000));
            frames.Add(PhysicsSettlingBench.Run(content, 1000, 150));
            frames.Add(GameFrameBench.Run(content, 1200));
            frames.Add(SteadyPlayBench.Run(content, SteadyPlayFrames));
            // Printed before the long micro-benchmark run, then again by the closing block, so the
            // figures also end up below BenchmarkDotNet's output.
            frames.ForEach(Console.WriteLine);
            ok = MicroBenchmarks.RunAll(content);
            break;
        case "idle":
            frames.Add(IdleSceneBench.Run(Count(rest, 0, "objects", 1000, 1, 100_000), Count(rest, 1, "frames", 2000, 10, 1_000_000)));
            break;
        case "settling":
            frames.Add(PhysicsSettlingBench.Run(content, Count(rest, 0, "cubes", 1000, 1, 10_000), Count(rest, 1, "steps", 150, 10, 100_000)));
            break;
        case "game":
            // When a folder is given, content is the empty string, because the lookup above was
            // skipped; it is read here only when rest is empty.
            string gameContent = rest.Length > 0 ? rest[0] : content;
            if (!Directory.Exists(gameContent))
            {
                throw new ArgumentException($"game: content folder {gameContent} does not exist");
            }

            // The frame count is the second option, so it needs a folder before it: "game 500"
            // takes 500 as the folder.
            frames.Add(GameFrameBench.Run(gameContent, Count(rest, 1, "frames", 1200, 10, 1_000_000)));
            break;
        case "steady-play":
            frames.Add(SteadyPlayBench.Run(content, Count(rest, 0, "frames", SteadyPlayFrames, 10, 1_000_000)));
            break;
        case "suite":
            if (rest.Length > 1 || (rest.Length == 1 && rest[0] != "--quick"))
            {
                throw new ArgumentException("suite: takes only --quick");
            }

            return Suite.Run(content, quick: rest.Length == 1);
        case "window-frames":
            WindowFramesBench.Result drawn = WindowFramesBench.Run(GameExecutable.Build(), BenchFixtures.Feast(content), "feast", Count(rest, 0, "frames", 480, 10, 100_000));
            Console.WriteLine($"ours {drawn.Ours}; without the bot's thinking {drawn.OursWithoutBot}; and without shadows {drawn.WithoutShadows}; bare loop {drawn.Bare} ({drawn.BareShapes:N0} shapes)");
            break;
        case "startup":
            // The flag may stand before or after the count. It is filtered out before counting, so
            // "--published 5" and "5 --published" both mean five launches.
            StartupBench.Result launched = StartupBench.Run(rest.Contains("--published") ? GameExecutable.Publish() : GameExecutable.Build(),
                rest.Contains("--published") ? "published" : "build", Count(rest.Where(a => a != "--published").ToArray(), 0, "launches", 7, 1, 100));
            // The median leaves out the first launch, which is made in addition to the count: 7
            // launches start the game 8 times.
            Console.WriteLine($"first frame: median {launched.Median:F3} s over {launched.Seconds.Count} launches ({string.Join(", ", launched.Seconds.Select(s => s.ToString("F3", CultureInfo.InvariantCulture)))}); first launch {launched.FirstLaunch:F3} s");
            break;
        case "window-memory":
            // The game as it ships, as the suite runs it.
            WindowMemoryBench.Result kept = WindowMemoryBench.Run(GameExecutable.Publish(), Count(rest, 0, "levels", 100, 1, 10_000), rest.Length > 1 ? rest[1] : Suite.MemoryWindow);
            Console.WriteLine($"peak {kept.PeakKb / 1024.0:F0} MB over {kept.Levels} levels; first 20 {kept.FirstMeanKb / 1024.0:F1} MB, last 20 {kept.LastMeanKb / 1024.0:F1} MB ({kept.Change:P1}); {kept.Took.TotalMinutes:F1} min");
            Console.WriteLine(string.Join(" ", kept.LevelPeaksKb.Select(kb => (kb / 1024).ToString(CultureInfo.InvariantCulture))));
            break;
        case "bare-loop":
            // Started by window-frames and the suite in a process of its own: content, frames, width, height, times file.
            if (rest.Length != 5)
            {
                throw new ArgumentException("bare-loop: content folder, frames, width, height and the file for the frames' times");
            }

            // The fallback of 0 lies below each minimum but is never returned, since the length
            // check above guarantees all five options.
            return BareLoop.Run(rest[0], Count(rest, 1, "frames", 0, 1, 1_000_000), Count(rest, 2, "width", 0, 320, 7680),
                Count(rest, 3, "height", 0, 180, 4320), WindowFramesBench.Seed, rest[4]);
        case "gallery-scroll":
            GalleryScrollBench.Result scrolled = GalleryScrollBench.Run(content, Count(rest, 0, "frames", 1200, 10, 100_000));
            Console.WriteLine($"window {scrolled.Window}: whole frames {scrolled.Whole}; update {scrolled.Update}; drawing and swap {scrolled.Drawing}; " +
                              $"{scrolled.OverBudget} of {scrolled.Whole.Frames} over 16.7 ms; {scrolled.MeanBytes:F1} bytes a frame (at most {scrolled.MostBytes})");
            break;
        case "gallery-window":
            // Started by gallery-scroll and the suite in a process of its own: content, frames, times file.
            if (rest.Length != 3)
            {
                throw new ArgumentException("gallery-window: content folder, frames and the file for the frames' times");
            }

            return GalleryScrollBench.Window(rest[0], Count(rest, 1, "frames", 0, 1, 1_000_000), rest[2]);
        case "physics-vs-raw":
            ok = MicroBenchmarks.RunVersusRaw(rest, content);
            break;
        case "physics":
            // The filter comes first and the caller's options follow; a --job among them replaces
            // the default medium job.
            ok = MicroBenchmarks.Run(["--filter", $"{typeof(PhysicsBench).FullName}.*", .. rest], content);
            break;
        case "layout":
            ok = MicroBenchmarks.Run(["--filter", $"{typeof(LayoutBuildBench).FullName}.*", .. rest], content);
            break;
        case "micro":
            // With options, no filter is added here, so the caller's own --filter decides what
            // runs.
            ok = rest.Length > 0 ? MicroBenchmarks.Run(rest, content) : MicroBenchmarks.RunAll(content);
            break;
        default:
            throw new ArgumentException($"unknown benchmark '{which}'; known: suite, all, idle, settling, game, steady-play, physics, physics-vs-raw, layout, micro, window-frames, startup, window-memory, gallery-scroll");
    }
}
catch (ArgumentException e)
{
    // ArgumentException thrown inside a benchmark, derived types included, also lands here and
    // exits with 2.
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(Usage);
    return 2;
}
catch (DirectoryNotFoundException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

if (frames.Count > 0)
{
    Console.WriteLine();
    Console.WriteLine("Frame measurements:");
    frames.ForEach(Console.WriteLine);
}

// 1 means a benchmark failed or did not validate, as distinct from 2 for a command that could not
// be carried out.
return ok ? 0 : 1;

// A whole-number option of a part: absent gives the default, anything outside [min, max] is refused.
static int Count(string[] options, int index, string name, int fallback, int min, int max)
{
    // Options go by position, so giving the second one requires giving the first.
    if (options.Length <= index)
    {
        return fallback;
    }

    // NumberStyles.None accepts digits alone: "-5", "+5", "1,000" and " 5" are refused, as is a
    // number too large for an int. Both bounds are allowed, so "idle 1" passes and "idle 0" is
    // refused.
    if (!int.TryParse(options[index], NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
    {
        throw new ArgumentException($"{name}: '{options[index]}' is not a whole number from {min} to {max}");
    }

    return value;
}
