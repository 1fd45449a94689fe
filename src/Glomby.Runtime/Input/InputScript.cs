using System.Globalization;
using System.Numerics;
using System.Text;
using Glomby.Runtime.Files;
using static System.FormattableString;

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
/// 70 key Shift+Tab     # Tab with Shift held
/// 80 pad Down          # the gamepad's pad, or its A and B buttons
/// 90 wheel -2             # the mouse wheel two notches towards the player (down)
/// </code>
/// Positions are fractions of the window: x from the left, y from the top.
/// A step may not come before the one above it, nor before a glide above it has ended.
/// Frames run from 0 to <see cref="MaxFrame"/>, a glide lasts at most <see cref="MaxGlideFrames"/>,
/// a key is one of the keyboard's <see cref="Key"/>s by its name (after "Shift+" when Shift is held
/// with it), and a pad button is Up, Down, Left, Right, A or B; anything else is refused with its line.
/// A glide is one step, played a share of the way each frame.
/// </summary>
public sealed class InputScript
{
    /// <summary>The last frame a step may start on: a day of play at 60 frames per second.</summary>
    public const int MaxFrame = 60 * 60 * 60 * 24;

    /// <summary>The most frames one glide may last: a minute at 60 frames per second.</summary>
    public const int MaxGlideFrames = 60 * 60;

    /// <summary>The most notches one wheel step may turn, either way.</summary>
    public const float MaxWheelNotches = 100f;

    /// <summary>The largest script file read: 16 MiB, some 800,000 steps.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>The keys by their names, in any case ("f" or "F", "space").</summary>
    private static readonly Dictionary<string, Key> KeysByName = KeyNames();

    /// <summary>The gamepad's buttons by their names after "Pad", in any case ("down", "A").</summary>
    private static readonly Dictionary<string, Key> PadButtonsByName = PadButtonNames();

    private const string ShiftPrefix = "Shift+";

    private InputScript(IReadOnlyList<InputScriptStep> steps, string source)
    {
        Steps = steps;
        Source = source;
    }

    /// <summary>Every step in frame order, a glide spread out into one move a frame.</summary>
    public IReadOnlyList<InputScriptStep> Steps { get; }

    /// <summary>Where the script was read from, as its errors name it.</summary>
    public string Source { get; }

    /// <summary>The last frame on which the script does anything (the end of a glide included).</summary>
    public int LastFrame => Steps.Count == 0 ? -1 : Steps[^1].LastFrame;

    /// <summary>
    /// Reads a script file, a regular file of at most <see cref="MaxBytes"/>; one that cannot be read
    /// or parsed (a FIFO, a device, a larger file among them) throws an <see cref="InputScriptException"/> naming it.
    /// </summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            byte[] bytes = WholeFile.Read(path, MaxBytes);
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
        }
        catch (FileTooLargeException)
        {
            throw new InputScriptException(Invariant($"{path}: cannot be read: it holds more than {MaxBytes} bytes (16 MiB), the most an input script may hold"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot be read: {Diagnostics.FileSystemReason.Of(e, path)}");
        }

        return Parse(text, path);
    }

    /// <summary>Reads a script from its text; <paramref name="source"/> names it in errors.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        var steps = new List<InputScriptStep>();
        string[] lines = text.Split('\n');
        Vector2 pointer = new(0.5f, 0.5f);
        int earliest = 0;
        int earliestLine = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            int number = i + 1;
            string where = Invariant($"{source}: line {number}");
            int frame = Integer(words[0], where, "a frame number", 0, MaxFrame);
            if (frame < earliest)
            {
                throw new InputScriptException(steps[^1].Action == InputScriptAction.PointerGlide && steps[^1].Frame < earliest
                    ? Invariant($"{where}: frame {frame} comes before the glide of line {earliestLine} has ended (on frame {earliest})")
                    : Invariant($"{where}: frame {frame} comes before frame {earliest} above it"));
            }

            string verb = words.Length > 1 ? words[1].ToLowerInvariant() : "";
            InputScriptStep step;
            switch (verb)
            {
                case "down":
                    Expect(words, 4, where, "down X Y");
                    pointer = Fraction(words, where);
                    step = new InputScriptStep(frame, InputScriptAction.PointerDown, pointer, Key.None, number);
                    break;
                case "move":
                    Expect(words, 4, where, "move X Y");
                    pointer = Fraction(words, where);
                    step = new InputScriptStep(frame, InputScriptAction.PointerMove, pointer, Key.None, number);
                    break;
                case "glide":
                {
                    Expect(words, 5, where, "glide X Y FRAMES");
                    Vector2 to = Fraction(words, where);
                    if (!int.TryParse(words[4], NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < 1 || count > MaxGlideFrames)
                    {
                        throw new InputScriptException(Invariant($"{where}: a glide takes at least 1 frame and at most {MaxGlideFrames}, not '{words[4]}'"));
                    }

                    step = new InputScriptStep(frame, InputScriptAction.PointerGlide, to, Key.None, number, pointer, count);
                    pointer = to;
                    break;
                }

                case "up":
                    Expect(words, 2, where, "up");
                    step = new InputScriptStep(frame, InputScriptAction.PointerUp, pointer, Key.None, number);
                    break;
                case "key":
                {
                    Expect(words, 3, where, "key NAME");
                    bool shift = words[2].StartsWith(ShiftPrefix, StringComparison.OrdinalIgnoreCase);
                    string name = shift ? words[2][ShiftPrefix.Length..] : words[2];
                    if (!KeysByName.TryGetValue(name, out Key key))
                    {
                        throw new InputScriptException($"{where}: '{words[2]}' is not a key the game knows (A to Z, Digit0 to Digit9, Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down, each also after Shift+)");
                    }

                    step = new InputScriptStep(frame, InputScriptAction.KeyPress, pointer, key, number, Shift: shift);
                    break;
                }

                case "pad":
                    Expect(words, 3, where, "pad BUTTON");
                    if (!PadButtonsByName.TryGetValue(words[2], out Key button))
                    {
                        throw new InputScriptException($"{where}: '{words[2]}' is not a gamepad button the game reads (Up, Down, Left, Right, A, B)");
                    }

                    step = new InputScriptStep(frame, InputScriptAction.KeyPress, pointer, button, number);
                    break;
                case "wheel":
                {
                    Expect(words, 3, where, "wheel NOTCHES");
                    if (!float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float notches) ||
                        !float.IsFinite(notches) || notches < -MaxWheelNotches || notches > MaxWheelNotches)
                    {
                        throw new InputScriptException(Invariant($"{where}: '{words[2]}' is not a turn of the wheel from -{MaxWheelNotches} to {MaxWheelNotches} notches"));
                    }

                    step = new InputScriptStep(frame, InputScriptAction.Wheel, pointer, Key.None, number, Wheel: notches);
                    break;
                }

                default:
                    throw new InputScriptException($"{where}: expected down, move, glide, up, key, pad or wheel after the frame number, not '{(words.Length > 1 ? words[1] : "")}'");
            }

            steps.Add(step);
            earliest = step.LastFrame;
            earliestLine = number;
        }

        return new InputScript(steps, source);
    }

    /// <summary>
    /// The first step a run of <paramref name="frames"/> frames (0 to frames - 1) never reaches, or
    /// null when it plays them all; the desktop refuses a script that goes past its run.
    /// </summary>
    public InputScriptStep? FirstStepAfter(int frames)
    {
        foreach (InputScriptStep step in Steps)
        {
            if (step.Frame >= frames)
            {
                return step;
            }
        }

        return null;
    }

    private static void Expect(string[] words, int count, string where, string form)
    {
        if (words.Length != count)
        {
            throw new InputScriptException($"{where}: expected 'FRAME {form}'");
        }
    }

    private static int Integer(string word, string where, string what, int min, int max)
    {
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
        {
            throw new InputScriptException(Invariant($"{where}: '{word}' is not {what} from {min} to {max}"));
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

    private static Dictionary<string, Key> KeyNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key != Key.None && key < Key.PadUp)
            {
                names[key.ToString()] = key;
            }
        }

        return names;
    }

    private static Dictionary<string, Key> PadButtonNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key >= Key.PadUp)
            {
                names[key.ToString()["Pad".Length..]] = key;
            }
        }

        return names;
    }
}
