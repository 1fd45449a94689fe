/*
 * Pins how RaylibConvert turns the game's vectors, matrices, rotations, colours and input keys
 * into Raylib's. The first test fixes the rule that Z changes sign, and the matrix and quaternion
 * tests then use that vector conversion to work out what they expect, so when it breaks, look
 * there first. The two input tests split the Key enum at PadUp, one side for the keyboard and the
 * other for the gamepad.
 */
using System.Numerics;
using Glomby.Desktop;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Rendering;
using Raylib_cs;

namespace Glomby.Desktop.Tests;

public sealed class RaylibConvertTests
{
    [Fact]
    public void PositionsAndDirectionsHaveTheirDepthMirrored()
    {
        Assert.Equal(new Vector3(1f, 2f, -3f), RaylibConvert.ToRaylib(new Vector3(1f, 2f, 3f)));
        Assert.Equal(new Vector3(0f, 0f, -1f), RaylibConvert.ToRaylib(Vector3.UnitZ));
    }

    [Fact]
    public void AWorldMatrixComesOutInRaylibsOwnLayout()
    {
        Matrix4x4 converted = RaylibConvert.ToRaylib(Matrix4x4.CreateTranslation(1f, 2f, 3f));

        // Numerics keeps a translation in the fourth row, Raylib's matrix in the fourth column.
        // Comparing with Raymath's own result catches a conversion that negates Z but forgets to
        // transpose.
        AssertNear(Raymath.MatrixTranslate(1f, 2f, -3f), converted);
    }

    [Fact]
    public void AConvertedMatrixMovesPointsWhereTheMirroredGameMatrixWouldPutThem()
    {
        // Numerics multiplies row vectors, so this scales, then turns, then moves. The uneven
        // scale and three different angles keep a swapped axis or order from cancelling out.
        Matrix4x4 world = Matrix4x4.CreateScale(0.5f, 2f, 3f)
            * Matrix4x4.CreateFromQuaternion(EulerDegrees.ToQuaternion(20f, -70f, 35f))
            * Matrix4x4.CreateTranslation(4f, -1f, 6f);
        Matrix4x4 converted = RaylibConvert.ToRaylib(world);

        foreach (Vector3 local in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new(0.5f, -0.5f, 0.5f) })
        {
            // The mesh is built in Raylib's space, so its local point is mirrored too.
            Vector3 expected = RaylibConvert.ToRaylib(Vector3.Transform(local, world));
            // Converting then transforming must equal transforming then converting. The zero point
            // isolates the translation: (4, -1, 6) in the game has to land on (4, -1, -6).
            Vector3 actual = Raymath.Vector3Transform(RaylibConvert.ToRaylib(local), converted);
            VectorAssert.Near(expected, actual);
        }
    }

    [Fact]
    public void MirroringKeepsAMatrixHandednessSoTrianglesStayFrontFacing()
    {
        Matrix4x4 world = Matrix4x4.CreateFromQuaternion(EulerDegrees.ToQuaternion(10f, 200f, -30f)) * Matrix4x4.CreateTranslation(1f, 2f, 3f);

        // Mirroring on both sides of the rotation multiplies its determinant of 1 by -1 twice and
        // leaves it positive. Mirroring on one side only would give -1 and reverse the winding of
        // triangles.
        Assert.True(RaylibConvert.ToRaylib(world).GetDeterminant() > 0f);
    }

    [Fact]
    public void AQuaternionTurnsMirroredVectorsAsTheGameRotationTurnsTheOriginals()
    {
        Quaternion game = EulerDegrees.ToQuaternion(35f, -120f, 15f);
        Quaternion raylib = RaylibConvert.ToRaylib(game);

        foreach (Vector3 v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new(1f, -2f, 3f) })
        {
            VectorAssert.Near(RaylibConvert.ToRaylib(Vector3.Transform(v, game)), Vector3.Transform(RaylibConvert.ToRaylib(v), raylib));
        }
    }

    [Fact]
    public void ColoursBecomeBytesRoundedAndClamped()
    {
        // 0.5 * 255 is 127.5, so 128 proves rounding where truncation would give 127; 0.2 * 255 is
        // 51.
        Color c = RaylibConvert.ToRaylib(new ColorRgba(1f, 0.5f, 0f, 0.2f));
        Assert.Equal((byte)255, c.R);
        Assert.Equal((byte)128, c.G);
        Assert.Equal((byte)0, c.B);
        Assert.Equal((byte)51, c.A);

        // Unclamped, 2 would become 510, which does not fit in a byte.
        Color over = RaylibConvert.ToRaylib(new ColorRgba(2f, -1f, 1.0001f));
        Assert.Equal((byte)255, over.R);
        Assert.Equal((byte)0, over.G);
        Assert.Equal((byte)255, over.B);
    }

    [Fact]
    public void EveryGameKeyHasItsOwnRaylibKey()
    {
        var seen = new HashSet<KeyboardKey>();
        // Walks the whole enum, so a key added without a mapping fails here. A keyboard key must
        // be declared before PadUp, or this loop expects Null for it.
        foreach (Key key in Enum.GetValues<Key>())
        {
            KeyboardKey mapped = RaylibConvert.ToRaylib(key);
            // The gamepad's buttons are no keys of the keyboard (see the test below).
            if (key == Key.None || key >= Key.PadUp)
            {
                Assert.Equal(KeyboardKey.Null, mapped);
                continue;
            }

            Assert.NotEqual(KeyboardKey.Null, mapped);
            Assert.True(seen.Add(mapped), $"{key} shares {mapped} with another key");
        }

        // Uniqueness alone would accept two swapped keys, so known pairs are checked too, among
        // them both ends of the letters and digits.
        Assert.Equal(KeyboardKey.A, RaylibConvert.ToRaylib(Key.A));
        Assert.Equal(KeyboardKey.Z, RaylibConvert.ToRaylib(Key.Z));
        Assert.Equal(KeyboardKey.Zero, RaylibConvert.ToRaylib(Key.Digit0));
        Assert.Equal(KeyboardKey.Nine, RaylibConvert.ToRaylib(Key.Digit9));
        Assert.Equal(KeyboardKey.Escape, RaylibConvert.ToRaylib(Key.Escape));
        Assert.Equal(KeyboardKey.Down, RaylibConvert.ToRaylib(Key.Down));
    }

    [Fact]
    public void EveryGamepadButtonOfTheGameHasItsOwnRaylibButtonAndKeysHaveNone()
    {
        var seen = new HashSet<GamepadButton>();
        foreach (Key key in Enum.GetValues<Key>())
        {
            GamepadButton mapped = RaylibConvert.ToRaylibGamepad(key);
            if (key < Key.PadUp)
            {
                Assert.Equal(GamepadButton.Unknown, mapped);
                continue;
            }

            Assert.NotEqual(GamepadButton.Unknown, mapped);
            Assert.True(seen.Add(mapped), $"{key} shares {mapped} with another button");
        }

        // The pad moves the focus; the first face button (the bottom one on the right) presses.
        Assert.Equal(GamepadButton.LeftFaceDown, RaylibConvert.ToRaylibGamepad(Key.PadDown));
        Assert.Equal(GamepadButton.RightFaceDown, RaylibConvert.ToRaylibGamepad(Key.PadA));
    }

    /// <summary>
    /// Compares element by element within 1e-5, as float arithmetic need not match exactly; a NaN
    /// fails too.
    /// </summary>
    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                Assert.True(MathF.Abs(expected[row, col] - actual[row, col]) < 1e-5f, $"element [{row},{col}]: expected {expected}, got {actual}");
            }
        }
    }
}
