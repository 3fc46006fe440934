/*
 * Tests the world values of Transform in two ways. A fixed table of changes checks when
 * WorldVersion moves, and a seeded run of random edits compares every node with a recomputation
 * after each step. The recomputing helpers read only local values and Parent, so they never lean
 * on the kept values under test. Comparison is by bit pattern for vectors and quaternions, so the
 * helpers' order of float operations matters as well as their mathematics.
 */
using System.Numerics;

namespace TidyBot.Engine.Tests.Core;

/// <summary>World values are kept between reads: after any change anywhere in a hierarchy, every kept
/// value must be what composing up the chain again gives, bit for bit.</summary>
public sealed class TransformCacheTests
{
    [Fact]
    public void The_world_version_moves_with_every_change_above_or_here_and_not_for_a_value_set_again()
    {
        EngineFixture.Loaded();
        var root = new GameObject("root").Transform;
        var child = new GameObject("child", root).Transform;
        var other = new GameObject("other").Transform;
        int Seen() => child.WorldVersion;
        // The rows run in order, each on the state the last one left, so they can't be shuffled: a
        // "same again" row needs the row before it. The last row really moves root, from z 4 to
        // zero, so its false shows that child no longer follows its old parent.
        var changes = new (string What, Action Change, bool Moves)[]
        {
            ("own position", () => child.LocalPosition = new Vector3(1f, 2f, 3f), true),
            ("the same position again", () => child.LocalPosition = new Vector3(1f, 2f, 3f), false),
            ("own scale", () => child.LocalScale = new Vector3(2f, 1f, 1f), true),
            ("the same scale again", () => child.LocalScale = new Vector3(2f, 1f, 1f), false),
            ("the parent's turn", () => root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), true),
            ("the parent's same turn again", () => root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), false),
            ("the parent's move", () => root.Position = new Vector3(0f, 0f, 4f), true),
            ("a new parent", () => child.SetParent(other), true),
            ("the old parent's move", () => root.Position = Vector3.Zero, false),
        };
        foreach (var (what, change, moves) in changes)
        {
            int before = Seen();
            change();
            // Only a difference is asked for, not an increase.
            Assert.True(moves == (Seen() != before), $"{what}: version {before} -> {Seen()}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Kept_world_values_match_a_fresh_composition_after_every_kind_of_change(int seed)
    {
        EngineFixture.Loaded();
        var random = new Random(seed);
        // All twelve start as roots; the hierarchy grows out of the random SetParent calls.
        var nodes = Enumerable.Range(0, 12).Select(i => new GameObject($"n{i}").Transform).ToList();
        for (int step = 0; step < 400; step++)
        {
            var t = nodes[random.Next(nodes.Count)];
            switch (random.Next(8))
            {
                case 0: t.LocalPosition = Vec(random); break;
                case 1: t.LocalRotation = Quaternion.CreateFromYawPitchRoll(Angle(random), Angle(random), Angle(random)); break;
                // No component can be zero, which keeps the divisions by scale behind world-space
                // setters finite. The uneven scale makes the order of scaling and turning show in
                // the results.
                case 2: t.LocalScale = new Vector3(0.5f + (float)random.NextDouble(), 1f, 2f); break;
                case 3: t.Position = Vec(random); break;
                case 4: t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle(random)); break;
                case 5:
                    var parent = nodes[random.Next(nodes.Count)];
                    // A node can't go under itself or its own descendant, as that would close a
                    // loop, so such picks are skipped. Of the rest, about one in four detaches to
                    // the top level.
                    if (!IsAtOrBelow(parent, t)) t.SetParent(random.Next(4) == 0 ? null : parent, worldPositionStays: random.Next(2) == 0);
                    break;
                case 6: t.Rotate(new Vector3(0f, 15f, 0f)); break;
                default: t.Translate(Vec(random)); break;
            }
            // Read a few values, so some are kept and others are not when the next change comes.
            foreach (var n in nodes.Where((_, i) => (i + step) % 3 == 0)) _ = (n.Position, n.Rotation, n.LossyScale, n.LocalToWorldMatrix);
            // Checks every node, not just t, because a change to t reaches all its descendants and
            // must leave the others alone.
            foreach (var n in nodes) AssertFresh(n);
        }
    }

    private static void AssertFresh(Transform t)
    {
        Assert.Equal(Bits(Position(t)), Bits(t.Position));
        Assert.Equal(Bits(Rotation(t)), Bits(t.Rotation));
        Assert.Equal(Bits(Scale(t)), Bits(t.LossyScale));
        Assert.Equal(Matrix(t), t.LocalToWorldMatrix);
    }

    // The composition up the chain, written out as it was before values were kept.
    private static Vector3 Point(Transform t, Vector3 local)
    {
        // Scale, then turn, then move, which takes the point into the parent's space; the
        // recursion repeats this up to the root. Unturned, with scale 2 and position (1, 0, 0),
        // the point (3, 0, 0) becomes (7, 0, 0).
        var p = Vector3.Transform(local * t.LocalScale, t.LocalRotation) + t.LocalPosition;
        return t.Parent is null ? p : Point(t.Parent, p);
    }

    /// <summary>
    /// Starts from the parent because a node's local position is already in its parent's space; its
    /// own scale and turn don't move its origin.
    /// </summary>
    private static Vector3 Position(Transform t) => t.Parent is null ? t.LocalPosition : Point(t.Parent, t.LocalPosition);
    /// <summary>
    /// With System.Numerics quaternions the right operand turns first, so the parent goes on the
    /// left.
    /// </summary>
    private static Quaternion Rotation(Transform t) => t.Parent is null ? t.LocalRotation : Rotation(t.Parent) * t.LocalRotation;
    /// <summary>
    /// Multiplied per axis without regard to rotation, so it is only an approximation when a turned
    /// child sits under an uneven scale.
    /// </summary>
    private static Vector3 Scale(Transform t) => t.Parent is null ? t.LocalScale : Scale(t.Parent) * t.LocalScale;

    private static Matrix4x4 Matrix(Transform t)
    {
        // Matrices here act on row vectors, so the leftmost applies first and the parent goes on
        // the right, the opposite of the quaternions.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * Matrix(t.Parent);
    }

    private static bool IsAtOrBelow(Transform node, Transform top)
    {
        // Starts at node itself, so a node counts as at or below itself.
        for (var p = node; p is not null; p = p.Parent)
            if (p == top) return true;
        return false;
    }

    private static Vector3 Vec(Random r) => new((float)r.NextDouble() * 10f - 5f, (float)r.NextDouble(), (float)r.NextDouble() * 10f - 5f);
    private static float Angle(Random r) => (float)(r.NextDouble() * Math.Tau);
    /// <summary>
    /// Raw bits tell 0 from -0 and allow no tolerance, unlike a comparison by value.
    /// </summary>
    private static (uint, uint, uint) Bits(Vector3 v) => (BitConverter.SingleToUInt32Bits(v.X), BitConverter.SingleToUInt32Bits(v.Y), BitConverter.SingleToUInt32Bits(v.Z));
    private static (uint, uint, uint, uint) Bits(Quaternion q) => (BitConverter.SingleToUInt32Bits(q.X), BitConverter.SingleToUInt32Bits(q.Y), BitConverter.SingleToUInt32Bits(q.Z), BitConverter.SingleToUInt32Bits(q.W));
}
