using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Effects;

/// <summary>
/// How a swallowed item goes in: the collectable itself is removed the moment it is swallowed, a
/// little way from the vacuum, so a copy of its body takes over from there and spirals into the
/// vacuum's mouth, shrinking to nothing, where a small pop of dust marks the gulp. The copies come
/// from a fixed pool on the vacuum (the oldest is reused when all are busy); each gets its renderer
/// the first time it is used, so the pool costs nothing to draw until the first swallow.
/// </summary>
public sealed class SwallowSpiral : Component
{
    /// <summary>The vacuum's mouth, where every spiral ends (scene data).</summary>
    public Transform mouth = null!;

    /// <summary>The pop played at the mouth as a copy lands (scene data).</summary>
    public ParticleSystem pop = null!;

    /// <summary>The pool of copies, each an inactive object (scene data).</summary>
    public GameObject[] copies = [];

    /// <summary>Seconds a copy takes to spiral in, and the turns it makes about the mouth (scene data).</summary>
    public float seconds = 0.3f;
    public float turns = 1.25f;

    /// <summary>Particles of the pop.</summary>
    public int popCount = 10;

    /// <summary>Items swallowed farther than this from the vacuum are another vacuum's, world units.</summary>
    public float reach = 2.5f;

    private Flight[] flights = [];

    /// <summary>How many copies are spiralling in now.</summary>
    public int InFlight
    {
        get
        {
            int n = 0;
            foreach (var copy in copies) if (copy.ActiveSelf) n++;
            return n;
        }
    }

    protected override void Awake() => flights = new Flight[copies.Length];

    protected override void OnEnable() => Collectable.OnSwallowedAction += OnSwallowed;

    protected override void OnDisable() => Collectable.OnSwallowedAction -= OnSwallowed;

    /// <summary>Swallowed-item handler: a copy of <paramref name="item"/>'s body takes over where it was.</summary>
    public void OnSwallowed(Collectable item)
    {
        if (copies.Length == 0) return;
        var body = item.GetComponentInChildren<MeshRenderer>();
        if (body?.Mesh is null || body.SharedMaterial is null) return;
        var offset = body.Transform.Position - mouth.Position;
        if (offset.LengthSquared() > reach * reach) return;

        int slot = FreeOrOldest();
        var copy = copies[slot];
        var renderer = copy.GetComponent<MeshRenderer>() ?? copy.AddComponent<MeshRenderer>();
        renderer.Mesh = body.Mesh;
        renderer.SharedMaterial = body.SharedMaterial;
        flights[slot] = new Flight
        {
            Radius = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z),
            Angle = MathF.Atan2(offset.Z, offset.X),
            Height = offset.Y,
            Scale = body.Transform.LossyScale,
            Yaw = body.Transform.Rotation,
        };
        copy.SetActive(true);
        Place(copy.Transform, flights[slot], 0f);
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < copies.Length; i++)
        {
            var copy = copies[i];
            if (!copy.ActiveSelf) continue;
            ref var flight = ref flights[i];
            flight.Age += dt;
            float s = Math.Clamp(flight.Age / seconds, 0f, 1f);
            Place(copy.Transform, flight, s);
            if (s < 1f) continue;
            copy.SetActive(false);
            pop.Emit(popCount);
        }
    }

    private int FreeOrOldest()
    {
        int oldest = 0;
        for (int i = 0; i < copies.Length; i++)
        {
            if (!copies[i].ActiveSelf) return i;
            if (flights[i].Age > flights[oldest].Age) oldest = i;
        }
        return oldest;
    }

    /// <summary>Puts a copy <paramref name="s"/> of the way along its spiral: the radius and height
    /// close in on the mouth, the angle sweeps round, the size shrinks to nothing.</summary>
    private void Place(Transform copy, in Flight flight, float s)
    {
        float left = 1f - s;
        float angle = flight.Angle + turns * 2f * MathF.PI * s;
        float radius = flight.Radius * left * left;
        var around = new Vector3(MathF.Cos(angle) * radius, flight.Height * left, MathF.Sin(angle) * radius);
        copy.Position = mouth.Position + around;
        copy.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turns * 2f * MathF.PI * s) * flight.Yaw;
        copy.LocalScale = flight.Scale * MathF.Sqrt(left);
    }

    private struct Flight
    {
        public float Radius, Angle, Height, Age;
        public Vector3 Scale;
        public Quaternion Yaw;
    }
}
