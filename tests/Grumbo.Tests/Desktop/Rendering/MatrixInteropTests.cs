/*
 * Compares our matrices, once converted by MatrixInterop, with the ones raylib builds itself from
 * the same inputs. Translation, perspective and a product are covered, so a transposed layout or a
 * swapped multiplication order shows up as a named element.
 */
using System.Numerics;
using Grumbo.Desktop.Rendering;
using Grumbo.Platform.Core;
using Raylib_cs;

namespace Grumbo.Tests.Desktop.Rendering;

public class MatrixInteropTests
{
    private static void Same(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-5f, $"element {r},{c}: expected {expected[r, c]}, got {actual[r, c]}");
    }

    [Fact]
    public void Our_matrices_reach_raylib_meaning_the_same()
    {
        Same(Raymath.MatrixTranslate(1, 2, 3), MatrixInterop.ToRaylib(Matrix4.Translate(new Vector3(1, 2, 3))));
        // Raylib takes the field of view in radians and ours takes degrees, so 60 is converted on
        // one side.
        Same(Raymath.MatrixPerspective(60 * Math.PI / 180, 1.5, 0.3, 1000), MatrixInterop.ToRaylib(Matrix4.Perspective(60f, 1.5f, 0.3f, 1000f)));

        // A translation and a perspective do not commute, so a wrong order cannot pass unnoticed.
        var a = Matrix4.Translate(new Vector3(4, 0, 0));
        var b = Matrix4.Perspective(45f, 2f, 1f, 50f);
        // raylib's MatrixMultiply(left, right) applies left first: our b * a.
        Same(Raymath.MatrixMultiply(MatrixInterop.ToRaylib(a), MatrixInterop.ToRaylib(b)), MatrixInterop.ToRaylib(b * a));
    }
}
