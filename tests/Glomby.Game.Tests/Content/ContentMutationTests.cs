using System.Text;
using Glomby.Game.Content;
using Glomby.Game.Services;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Input;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Content;

/// <summary>
/// The shipped content with numbers turned into extreme values, chosen by a seeded draw: the
/// check either refuses the copy, every fault a <see cref="ContentException"/> and one of them
/// naming the file changed, or accepts it, and then the game starts on it and plays without
/// an exception or an error line. It never throws anything else.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ContentMutationTests
{
    /// <summary>What a number becomes: nothing, below nothing, far beyond any range, not a number at all, too big for any type, or an edge of a range.</summary>
    private static readonly string[] Extremes =
    [
        "0", "-1", "1e30", "-1e30", "\"NaN\"", "99999999999999999999", "1e400", "2147483648", "0.0000001", "-0", "1000", "-1000", "3.5", "0.001", "100", "50", "-50", "999", "0.01", "600", "20",
    ];

    public static TheoryData<int> Seeds
    {
        get
        {
            var seeds = new TheoryData<int>();
            for (int seed = 1; seed <= 100; seed++)
            {
                seeds.Add(seed);
            }

            return seeds;
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Mutated_content_is_refused_naming_the_file_or_plays(int seed)
    {
        using var copy = new ContentCopy();
        var random = new Random(seed);
        string[] files = Directory.GetFiles(copy.FullPath, "*.json", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Where(f => Numbers(File.ReadAllText(f)).Count > 0)
            .ToArray();
        string file = files[random.Next(files.Length)];
        string text = File.ReadAllText(file);
        List<(int Start, int Length)> numbers = Numbers(text);

        // One to three numbers of the file, replaced from the last so that the places stay right.
        var chosen = new SortedSet<int>();
        int count = random.Next(1, 4);
        while (chosen.Count < Math.Min(count, numbers.Count))
        {
            chosen.Add(random.Next(numbers.Count));
        }

        var changes = new List<string>();
        var mutated = new StringBuilder(text);
        foreach (int index in chosen.Reverse())
        {
            (int start, int length) = numbers[index];
            string value = Extremes[random.Next(Extremes.Length)];
            changes.Add($"{text.Substring(start, length)} -> {value}");
            mutated.Remove(start, length).Insert(start, value);
        }

        File.WriteAllText(file, mutated.ToString());
        string what = $"{Path.GetRelativePath(copy.FullPath, file)}: {string.Join(", ", changes)}";

        var errors = new List<ContentException>();
        GameContent? content = GameContent.Check(copy.FullPath, errors);

        if (content is null)
        {
            Assert.True(errors.Count > 0, what);
            Assert.All(errors, e => Assert.StartsWith(copy.FullPath, e.FilePath));
            // A template whose own numbers are in range may still put an object out of the play space
            // where a layout places it: then the fault names the layout, at the field that placed it.
            string template = $"\"template\": \"{Path.GetFileNameWithoutExtension(file)}\"";
            Assert.True(
                errors.Any(e => e.FilePath == file || (File.Exists(e.FilePath) && File.ReadAllText(e.FilePath).Contains(template, StringComparison.Ordinal))),
                $"{what}: no fault names the file or one that uses it, only {string.Join(" | ", errors.Select(e => e.Message))}");
            return;
        }

        Assert.Empty(errors);
        Play(content, file, what);
    }

    /// <summary>Starts a game on the content (on the changed layout, if a layout was changed), rolls the ball and lets it play.</summary>
    private static void Play(GameContent content, string file, string what)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        Template? layout = content.Lists.Simple.Concat(content.Lists.Random).Concat(content.Lists.Special).Concat(content.Lists.Bonus)
            .FirstOrDefault(t => t.Name == name && file.Contains($"{Path.DirectorySeparatorChar}layouts{Path.DirectorySeparatorChar}", StringComparison.Ordinal));
        if (layout is not null)
        {
            content = content.WithLists(content.Lists with { Simple = [layout] });
        }

        var errors = new List<string>();
        GameLog.SetListener(line =>
        {
            if (line.Contains(" error: ", StringComparison.Ordinal))
            {
                errors.Add(line);
            }
        });
        try
        {
            Glomby.Game.Ball.Hole.HittedHole = null;
            Glomby.Game.Ball.HoleAnimation.IsClosedHoleInStart = false;
            var scene = new Scene(3);
            InputScript drag = InputScript.Parse("5 down 0.5 0.7\n6 glide 0.6 0.3 60\n70 up\n");
            var host = new GameHost(scene, new ScriptedInputSource(drag));
            GameSceneBuilder.Build(scene, content, new InMemoryPreferenceStore(), new GameEvents(new InMemoryEventTable()), GameServices.Offline);
            Exception? crash = Record.Exception(() => host.Advance(240));
            Assert.True(crash is null, $"{what}: the game stopped on {crash}");
        }
        finally
        {
            GameLog.SetListener(null);
        }

        Assert.True(errors.Count == 0, $"{what}: {string.Join(" | ", errors)}");
    }

    /// <summary>Where the numbers of a JSON content file stand, outside its strings and comments.</summary>
    private static List<(int Start, int Length)> Numbers(string text)
    {
        var numbers = new List<(int, int)>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '"')
            {
                for (i++; i < text.Length && text[i] != '"'; i++)
                {
                    if (text[i] == '\\')
                    {
                        i++;
                    }
                }

                i++;
            }
            else if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                while (i < text.Length && text[i] != '\n')
                {
                    i++;
                }
            }
            else if (c == '-' || char.IsAsciiDigit(c))
            {
                int start = i;
                for (i++; i < text.Length && (char.IsAsciiDigit(text[i]) || text[i] is '.' or 'e' or 'E' or '+' or '-'); i++)
                {
                }

                numbers.Add((start, i - start));
            }
            else
            {
                i++;
            }
        }

        return numbers;
    }
}
