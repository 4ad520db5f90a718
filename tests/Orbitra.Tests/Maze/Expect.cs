/*
 * Gives the maze tests float and vector comparisons with an inclusive tolerance, where vectors are
 * compared by straight-line distance and not per component, and a NaN fails.
 */
using System.Numerics;

namespace Tamsel.Orbitra.Tests.Maze;

internal static class Expect
{
    public static void Near(float expected, float actual, float tolerance = 2e-5f, string what = "") =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what} expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 2e-5f, string what = "") =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what} expected {expected}, got {actual}");

    /// <summary>
    /// Ignores the Z of the actual point, so a mesh corner can be checked against a flat direction.
    /// </summary>
    public static void Near(Vector2 expected, Vector3 actual, float tolerance = 2e-5f, string what = "") =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) <= tolerance, $"{what} expected {expected}, got {actual}");
}
