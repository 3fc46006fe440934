using System.Numerics;

namespace TidyBot.Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent, and the
/// hierarchy itself (parent and ordered children). Y is up; forward is local +Z, right is +X; a
/// positive yaw turns forward toward +X. World values are composed up the parent chain when first
/// read and kept until this transform or one above it changes: the renderer, the physics sync and
/// the game read them many times a frame. A kept value is the one a new composition would give, bit
/// for bit, since it is composed the same way from the same inputs.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // World values kept since they were composed; a flag of World says which are current.
    private World current;
    private Vector3 worldPosition;
    private Quaternion worldRotation;
    private Vector3 worldScale;
    private Matrix4x4 localToWorld;

    [Flags]
    private enum World : byte
    {
        None = 0,
        Position = 1,
        Rotation = 2,
        Scale = 4,
        Matrix = 8,
        All = Position | Rotation | Scale | Matrix,
    }

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>A count that moves on every change of this transform's world pose: a change of its own
    /// local values, of one above it, or of its parent. Equal counts mean the same world pose, bit for
    /// bit, so a follower that keeps the count can skip recomputing what it set from that pose.
    /// Setting a value the transform already holds changes nothing and does not move it.</summary>
    public int WorldVersion { get; private set; }

    public int ChildCount => children.Count;

    /// <summary>The child at <paramref name="index"/>, in order. Throws when out of range.</summary>
    public Transform GetChild(int index) => children[index];

    public Transform Root => Parent is null ? this : Parent.Root;

    /// <summary>Position relative to the parent, world units.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Setting what is already there outdates nothing: per-frame followers (eyes, shadows,
            // items growing back to size) mostly do.
            if (SameBits(value, localPosition)) return;
            localPosition = value;
            Moved(World.Position | World.Matrix);
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (SameBits(rotation, localRotation)) return;
            localRotation = rotation;
            // Its own world position is its parent's business: only what hangs below it moves.
            Moved(World.Rotation | World.Matrix, World.Position | World.Rotation | World.Matrix);
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (SameBits(value, localScale)) return;
            localScale = value;
            Moved(World.Scale | World.Matrix, World.Position | World.Scale | World.Matrix);
        }
    }

    /// <summary>World position, world units.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent is null) return localPosition;
            if ((current & World.Position) == 0)
            {
                worldPosition = Parent.TransformPoint(localPosition);
                current |= World.Position;
            }
            return worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null) return localRotation;
            if ((current & World.Rotation) == 0)
            {
                worldRotation = Parent.Rotation * localRotation;
                current |= World.Rotation;
            }
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale as the product of the scales up the chain (rotations ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null) return localScale;
            if ((current & World.Scale) == 0)
            {
                worldScale = Parent.LossyScale * localScale;
                current |= World.Scale;
            }
            return worldScale;
        }
    }

    /// <summary>Euler angles in degrees, applied z, then x, then y; each in [0, 360).</summary>
    public Vector3 EulerAngles { get => QuaternionMath.ToEuler(Rotation); set => Rotation = QuaternionMath.FromEuler(value); }

    public Vector3 LocalEulerAngles { get => QuaternionMath.ToEuler(localRotation); set => LocalRotation = QuaternionMath.FromEuler(value); }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local to world: scale, rotate, translate, up the parent chain.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    /// <summary>World to local; a zero scale component maps to 0 on that axis.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(SafeDivide(unrotated.X, localScale.X), SafeDivide(unrotated.Y, localScale.Y), SafeDivide(unrotated.Z, localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Local to world matrix (row-vector convention of System.Numerics: S·R·T).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if ((current & World.Matrix) == 0)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                localToWorld = Parent is null ? local : local * Parent.LocalToWorldMatrix;
                current |= World.Matrix;
            }
            return localToWorld;
        }
    }

    /// <summary>Turns the transform so that forward points at <paramref name="target"/> and up leans
    /// toward <paramref name="worldUp"/>. A target at the position, or one straight along the up hint,
    /// keeps a sensible rotation instead of producing NaN.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = QuaternionMath.LookRotation(forward, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * QuaternionMath.FromEuler(eulerDegrees);

    /// <summary>Puts this transform under <paramref name="parent"/> (null: a root of its scene), as
    /// the last child. With <paramref name="worldPositionStays"/> the world pose is kept.
    /// Throws when the new parent is this transform or one of its descendants.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under itself or its descendant.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        var wasRoot = Parent is null;
        Parent?.children.Remove(this);
        Parent = parent;
        Moved(World.All);
        if (parent is not null)
        {
            parent.children.Add(this);
            if (wasRoot) GameObject.Scene.RemoveRoot(GameObject);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }

        GameObject.RefreshActiveInHierarchy();
    }

    internal void DetachFromParent() => Parent?.children.Remove(this);

    // A change of this transform's local values (or its parent) outdates those world values here and
    // below that are composed through it: a move outdates positions, a turn positions and rotations.
    private void Moved(World outdated) => Moved(outdated, outdated);

    /// <summary>Outdates <paramref name="own"/> kept values here and <paramref name="below"/> in every descendant.</summary>
    private void Moved(World own, World below)
    {
        WorldVersion++;
        current &= ~own;
        for (int i = 0; i < children.Count; i++) children[i].Moved(below);
    }

    // Bit for bit, so that -0 replaces 0 and a NaN is stored as given, as before.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
