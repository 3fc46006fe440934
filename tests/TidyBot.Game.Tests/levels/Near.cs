using System.Numerics;

namespace TidyBot.Game.Tests.Levels;

/// <summary>Vector comparisons within a tolerance, for values that went through float arithmetic.</summary>
internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected} within {tolerance}, got {actual}.");
    }
}
