using System.Globalization;
using System.Numerics;

namespace Glomby.Runtime.Input;

/// <summary>
/// Timed input read from a small text file, so that a run can be repeated exactly.
/// One step a line, on the frame given first (frames count from 0):
/// <code>
/// # a drag to the right and up, then the developer key F
/// 10 down 0.5 0.8
/// 11 glide 0.7 0.5 30     # move in a straight line over 30 frames
/// 45 up
/// 60 key F
/// </code>
/// Positions are fractions of the window: x from the left, y from the top.
/// A step may not come before the one above it.
/// </summary>
public sealed class InputScript
{
    private InputScript(IReadOnlyList<InputScriptStep> steps)
    {
        Steps = steps;
    }

    /// <summary>Every step in frame order, a glide spread out into one move a frame.</summary>
    public IReadOnlyList<InputScriptStep> Steps { get; }

    /// <summary>The last frame on which the script does anything.</summary>
    public int LastFrame => Steps.Count == 0 ? -1 : Steps[^1].Frame;

    /// <summary>Reads a script file; one that cannot be read or parsed throws an <see cref="InputScriptException"/> naming it.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot be read: {e.Message}");
        }

        return Parse(text, path);
    }

    /// <summary>Reads a script from its text; <paramref name="source"/> names it in errors.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        var steps = new List<InputScriptStep>();
        string[] lines = text.Split('\n');
        Vector2 pointer = new(0.5f, 0.5f);
        int lastFrame = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }

            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            string where = $"{source}: line {i + 1}";
            int frame = Integer(words[0], where, "a frame number");
            if (frame < lastFrame)
            {
                throw new InputScriptException($"{where}: frame {frame} comes before frame {lastFrame} above it");
            }

            lastFrame = frame;
            string verb = words.Length > 1 ? words[1].ToLowerInvariant() : "";
            switch (verb)
            {
                case "down":
                    Expect(words, 4, where, "down X Y");
                    pointer = Fraction(words, where);
                    steps.Add(new InputScriptStep(frame, InputScriptAction.PointerDown, pointer, Key.None));
                    break;
                case "move":
                    Expect(words, 4, where, "move X Y");
                    pointer = Fraction(words, where);
                    steps.Add(new InputScriptStep(frame, InputScriptAction.PointerMove, pointer, Key.None));
                    break;
                case "glide":
                {
                    Expect(words, 5, where, "glide X Y FRAMES");
                    Vector2 to = Fraction(words, where);
                    int count = Integer(words[4], where, "a number of frames");
                    if (count < 1)
                    {
                        throw new InputScriptException($"{where}: a glide takes at least 1 frame");
                    }

                    Vector2 from = pointer;
                    for (int k = 1; k <= count; k++)
                    {
                        Vector2 at = Vector2.Lerp(from, to, k / (float)count);
                        steps.Add(new InputScriptStep(frame + k - 1, InputScriptAction.PointerMove, at, Key.None));
                    }

                    pointer = to;
                    lastFrame = frame + count - 1;
                    break;
                }

                case "up":
                    Expect(words, 2, where, "up");
                    steps.Add(new InputScriptStep(frame, InputScriptAction.PointerUp, pointer, Key.None));
                    break;
                case "key":
                    Expect(words, 3, where, "key NAME");
                    if (!Enum.TryParse(words[2], true, out Key key) || key == Key.None || !Enum.IsDefined(key))
                    {
                        throw new InputScriptException($"{where}: '{words[2]}' is not a key the game knows");
                    }

                    steps.Add(new InputScriptStep(frame, InputScriptAction.KeyPress, pointer, key));
                    break;
                default:
                    throw new InputScriptException($"{where}: expected down, move, glide, up or key after the frame number");
            }
        }

        return new InputScript(steps);
    }

    private static void Expect(string[] words, int count, string where, string form)
    {
        if (words.Length != count)
        {
            throw new InputScriptException($"{where}: expected 'FRAME {form}'");
        }
    }

    private static int Integer(string word, string where, string what)
    {
        if (!int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < 0)
        {
            throw new InputScriptException($"{where}: '{word}' is not {what}");
        }

        return value;
    }

    private static Vector2 Fraction(string[] words, string where)
    {
        return new Vector2(One(words[2]), One(words[3]));

        float One(string word)
        {
            if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ||
                !float.IsFinite(value) || value < 0f || value > 1f)
            {
                throw new InputScriptException($"{where}: '{word}' is not a fraction of the window from 0 to 1");
            }

            return value;
        }
    }
}
