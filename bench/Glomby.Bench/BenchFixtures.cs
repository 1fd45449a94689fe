using System.Globalization;
using System.Text;

namespace Glomby.Bench;

/// <summary>
/// Content folders the window benchmarks play, made beside the benchmark program from the shipped
/// content: its first level replaced, so that a fresh game starts on the level to measure.
/// </summary>
public static class BenchFixtures
{
    /// <summary>Pieces of food along each side of the feast's square.</summary>
    public const int FeastSide = 45;

    /// <summary>The shipped picture layout with the most food, and the picture with the most cubes (as bench/window/shadows.sh plays them).</summary>
    public const string DensestLayout = "random/06-MouthInAPen.json";
    public const string DensestPicture = "Burger";

    private const float FoodStep = 0.35f;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "bench-content");

    /// <summary>
    /// The shipped content whose first level is a feast: a square of 45 by 45 pieces of food
    /// (2,025) filling an island of 18 by 21, between the start hole and the mouth, all of it in
    /// view as the camera frames the food still to eat.
    /// </summary>
    public static string Feast(string shipped)
    {
        string folder = FreshCopy(shipped, "feast");
        File.WriteAllText(Path.Combine(folder, "layouts", "simple", "01-Feast.json"), FeastLayout());
        return folder;
    }

    /// <summary>The shipped content whose first level is the densest picture level, with its biggest picture.</summary>
    public static string Densest(string shipped)
    {
        string folder = FreshCopy(shipped, "densest");
        string layout = File.ReadAllText(Path.Combine(shipped, "layouts", DensestLayout));
        const string Spawner = "{ \"type\": \"PresetEdibleBlocks\" }";
        if (!layout.Contains(Spawner, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"{DensestLayout} no longer has a plain {Spawner}: name its picture some other way");
        }

        // The layout names its picture, as the shipped layouts that keep to one do.
        layout = layout.Replace(Spawner, $"{{ \"type\": \"PresetEdibleBlocks\", \"picture\": \"{DensestPicture}\" }}", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(folder, "layouts", "simple", "01-Densest.json"), layout);
        return folder;
    }

    /// <summary>The number of pieces of food of the feast.</summary>
    public static int FeastFood => FeastSide * FeastSide;

    private static string FreshCopy(string shipped, string name)
    {
        string folder = Path.Combine(Folder, name);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Copy(shipped, folder);
        foreach (string layout in Directory.GetFiles(Path.Combine(folder, "layouts", "simple"), "*.json"))
        {
            File.Delete(layout);
        }

        return folder;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string dir in Directory.GetDirectories(from))
        {
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    private static string FeastLayout()
    {
        const string colours = "rogbyp";
        float half = (FeastSide - 1) * FoodStep / 2f;
        var rows = new StringBuilder();
        for (int z = 0; z < FeastSide; z++)
        {
            var row = new StringBuilder();
            for (int x = 0; x < FeastSide; x++)
            {
                // Patches of five by five of one colour, as the shipped layouts lay food out.
                row.Append(colours[(x / 5 + z / 5) % colours.Length]);
            }

            rows.Append(z == 0 ? "" : ",\n").Append("        \"").Append(row).Append('"');
        }

        string h = half.ToString("0.###", CultureInfo.InvariantCulture);
        return $$"""
            // A bench level: a square of {{FeastFood}} pieces of food between the start hole and the mouth.
            {
              "name": "Feast",
              "components": [ { "type": "Preset" } ],
              "children": [
                { "name": "Floor", "template": "Floor", "scale": [18, 0.5, 21] },
                { "name": "StartHole", "template": "StartHole", "position": [0, 0.5, -9.5] },
                { "name": "Hole", "template": "Hole", "position": [0, 0, 9.6] },
                { "name": "Food", "food": [ { "origin": [-{{h}}, 0.165, {{h}}], "rows": [
            {{rows}}
                  ],
                  "legend": {
                    "r": { "template": "Food", "color": "#e5283a" }, "o": { "template": "Food", "color": "#ff9a1f" },
                    "y": { "template": "Food", "color": "#ffd92e" }, "g": { "template": "Food", "color": "#3aa245" },
                    "b": { "template": "Food", "color": "#3a86e5" }, "p": { "template": "Food", "color": "#b04fe0" } } } ] }
              ]
            }
            """;
    }
}
