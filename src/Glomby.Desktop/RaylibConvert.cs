using System.Numerics;
using Glomby.Runtime.Input;
using Glomby.Runtime.Rendering;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// The one place where the game's types meet Raylib's.
///
/// The game world is left-handed: +x right, +y up, +z away from the viewer. Raylib is
/// right-handed, so every position and direction has its z mirrored on the way in
/// (z -> -z). A world matrix gets the same mirror on both sides (M' = S·M·S with
/// S = diag(1, 1, -1)), which keeps the mesh's own axes and its triangle winding; a
/// rotation quaternion (x, y, z, w) becomes (-x, -y, z, w).
///
/// System.Numerics matrices are row-vector (translation in the fourth row); Raylib-cs
/// hands a Matrix4x4 to raylib as it lies in memory, and raylib reads it as column-vector
/// (translation in m12..m14), so a matrix is transposed after mirroring.
/// </summary>
internal static class RaylibConvert
{
    private static readonly KeyboardKey[] Keys = BuildKeyTable();

    public static Vector3 ToRaylib(Vector3 game) => new(game.X, game.Y, -game.Z);

    public static Quaternion ToRaylib(Quaternion game) => new(-game.X, -game.Y, game.Z, game.W);

    /// <summary>A game world matrix as Raylib-cs expects it for DrawMesh.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 game)
    {
        // S·M·S negates every element in the z row or the z column, but not both.
        var m = game;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return Matrix4x4.Transpose(m);
    }

    public static Color ToRaylib(ColorRgba color) => new(
        ToByte(color.R),
        ToByte(color.G),
        ToByte(color.B),
        ToByte(color.A));

    /// <summary>The Raylib key for a game key (<see cref="KeyboardKey.Null"/> for <see cref="Key.None"/> and the gamepad's buttons).</summary>
    public static KeyboardKey ToRaylib(Key key) => (int)key >= 0 && (int)key < Keys.Length ? Keys[(int)key] : KeyboardKey.Null;

    /// <summary>The Raylib gamepad button for a gamepad button of the game (<see cref="GamepadButton.Unknown"/> for a keyboard key).</summary>
    public static GamepadButton ToRaylibGamepad(Key key) => key switch
    {
        Key.PadUp => GamepadButton.LeftFaceUp,
        Key.PadDown => GamepadButton.LeftFaceDown,
        Key.PadLeft => GamepadButton.LeftFaceLeft,
        Key.PadRight => GamepadButton.LeftFaceRight,
        Key.PadA => GamepadButton.RightFaceDown,
        Key.PadB => GamepadButton.RightFaceRight,
        _ => GamepadButton.Unknown,
    };

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    private static KeyboardKey[] BuildKeyTable()
    {
        Key[] all = Enum.GetValues<Key>();
        var table = new KeyboardKey[all.Length];
        foreach (Key key in all)
        {
            table[(int)key] = key switch
            {
                >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Escape => KeyboardKey.Escape,
                Key.Backspace => KeyboardKey.Backspace,
                Key.Tab => KeyboardKey.Tab,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                _ => KeyboardKey.Null,
            };
        }

        return table;
    }
}
