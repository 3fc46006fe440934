namespace TidyBot.Engine.Services;

/// <summary>
/// Two-dimensional gradient noise (improved Perlin noise: quintic fade, hashed gradients) remapped
/// to [0, 1]. It is 0.5 at every integer lattice point, smooth in between, repeats every 256 units
/// and is the same on every run and platform. No call allocates.
/// </summary>
public static class PerlinNoise
{
    /// <summary>
    /// The noise at (<paramref name="x"/>, <paramref name="y"/>), in [0, 1]. Throws
    /// <see cref="ArgumentOutOfRangeException"/> when a coordinate is NaN or infinite.
    /// </summary>
    public static float Sample(float x, float y)
    {
        if (!float.IsFinite(x)) throw new ArgumentOutOfRangeException(nameof(x), x, "Coordinates must be finite.");
        if (!float.IsFinite(y)) throw new ArgumentOutOfRangeException(nameof(y), y, "Coordinates must be finite.");

        float cellX = MathF.Floor(x), cellY = MathF.Floor(y);
        int xi = (int)cellX & 255, yi = (int)cellY & 255;
        x -= cellX;
        y -= cellY;
        float u = Fade(x), v = Fade(y);

        ReadOnlySpan<byte> p = Permutation;
        int a = p[xi], b = p[(xi + 1) & 255];
        float bottom = Lerp(Gradient(p[(a + yi) & 255], x, y), Gradient(p[(b + yi) & 255], x - 1, y), u);
        float top = Lerp(Gradient(p[(a + yi + 1) & 255], x, y - 1), Gradient(p[(b + yi + 1) & 255], x - 1, y - 1), u);
        // The raw value lies in [-1, 1] (1 only at a cell centre with every gradient facing it);
        // the clamp only guards the last rounding step.
        return Math.Clamp((Lerp(bottom, top, v) + 1f) * 0.5f, 0f, 1f);
    }

    // 6t^5 - 15t^4 + 10t^3: zero first and second derivatives at the lattice, so no visible creases.
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Eight gradients: the four diagonals and the four axes, picked by the low bits of the hash.
    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    // The classic reference permutation of 0..255; a constant byte span lives in the image, not the heap.
    private static ReadOnlySpan<byte> Permutation =>
    [
        151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225,
        140, 36, 103, 30, 69, 142, 8, 99, 37, 240, 21, 10, 23, 190, 6, 148,
        247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32,
        57, 177, 33, 88, 237, 149, 56, 87, 174, 20, 125, 136, 171, 168, 68, 175,
        74, 165, 71, 134, 139, 48, 27, 166, 77, 146, 158, 231, 83, 111, 229, 122,
        60, 211, 133, 230, 220, 105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54,
        65, 25, 63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208, 89, 18, 169,
        200, 196, 135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186, 3, 64,
        52, 217, 226, 250, 124, 123, 5, 202, 38, 147, 118, 126, 255, 82, 85, 212,
        207, 206, 59, 227, 47, 16, 58, 17, 182, 189, 28, 42, 223, 183, 170, 213,
        119, 248, 152, 2, 44, 154, 163, 70, 221, 153, 101, 155, 167, 43, 172, 9,
        129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104,
        218, 246, 97, 228, 251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241,
        81, 51, 145, 235, 249, 14, 239, 107, 49, 192, 214, 31, 181, 199, 106, 157,
        184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205, 93,
        222, 114, 67, 29, 24, 72, 243, 141, 128, 195, 78, 66, 215, 61, 156, 180,
    ];
}
