using System.Numerics;
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Particles;

/// <summary>
/// A CPU-simulated particle effect, drawn by the backend as billboards through the
/// <see cref="ParticleSystemRenderer"/> on the same object (added when the system is created if the
/// scene gave none). While playing it emits over cycles of <see cref="MainModule.Duration"/>; each
/// frame, in its update, it ages and moves its particles by the frame time, drops those past their
/// lifetime, then emits. Particle systems on the object's active descendants are its children: they
/// play, stop and clear with it unless told otherwise. Its random draws come from a generator seeded
/// once from the engine's (or from <see cref="MainModule.RandomSeed"/>), so a run replays exactly.
/// The particle store is allocated at <see cref="MainModule.MaxParticles"/>: no allocation per frame.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    private readonly List<ParticleSystem> family = new();
    private Particle[] particles = [];
    private int count;
    private GameRandom random = null!;
    private bool playing;
    private bool emitting;
    private float cycleTime;
    private float emissionDebt;

    private enum FamilyOp { Play, Stop, Clear }

    public MainModule Main { get; } = new();

    public EmissionModule Emission { get; } = new();

    public ShapeModule Shape { get; } = new();

    public OverLifetimeModule OverLifetime { get; } = new();

    /// <summary>From <see cref="Play"/> until it has stopped: stopped and cleared, or no longer emitting
    /// (stopped, or a non-looping cycle over) with its last particle gone.</summary>
    public bool IsPlaying => playing;

    /// <summary>Making new particles: from <see cref="Play"/> until <see cref="Stop"/> or the end of a
    /// non-looping cycle.</summary>
    public bool IsEmitting => emitting;

    public bool IsStopped => !playing;

    public int ParticleCount => count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => cycleTime;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Turns particle positions into world space: identity for world simulation, the
    /// object's local-to-world matrix for local simulation.</summary>
    public Matrix4x4 SimulationToWorld =>
        Main.SimulationSpace == SimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    /// <summary>Starts emitting from the start of a cycle, unless already emitting; with
    /// <paramref name="withChildren"/> the child systems too. A system that is not active and enabled
    /// cannot play and ignores the call.</summary>
    public void Play(bool withChildren = true) => ForFamily(withChildren, FamilyOp.Play, default);

    /// <summary>Stops emitting; <see cref="StopBehavior.StopEmittingAndClear"/> also removes the live
    /// particles, otherwise they live out their lifetime. With <paramref name="withChildren"/> the child
    /// systems too.</summary>
    public void Stop(bool withChildren = true, StopBehavior behavior = StopBehavior.StopEmitting) => ForFamily(withChildren, FamilyOp.Stop, behavior);

    /// <summary>Removes the live particles (emission carries on if it was running); with
    /// <paramref name="withChildren"/> the child systems' too.</summary>
    public void Clear(bool withChildren = true) => ForFamily(withChildren, FamilyOp.Clear, default);

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (up to the particle limit);
    /// ignored by a system that is not active and enabled. Throws
    /// <see cref="ArgumentOutOfRangeException"/> for a negative count.</summary>
    public void Emit(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "Emit 0 or more particles.");
        if (!IsActiveAndEnabled) return;
        EnsureStore();
        EmitParticles(count);
    }

    /// <summary>Whether this system (with <paramref name="withChildren"/>, or any child) is emitting or has live particles.</summary>
    public bool IsEffectAlive(bool withChildren = true)
    {
        if (!withChildren) return emitting || count > 0;
        family.Clear();
        GetComponentsInChildren(family);
        bool alive = false;
        for (int i = 0; i < family.Count && !alive; i++) alive = family[i].emitting || family[i].count > 0;
        family.Clear();
        return alive;
    }

    protected internal override void Awake()
    {
        random = new GameRandom(Main.RandomSeed ?? (((long)Engine.Random.NextUInt() << 32) | Engine.Random.NextUInt()));
        EnsureStore();
        if (GetComponent<ParticleSystemRenderer>() is null) GameObject.AddComponent<ParticleSystemRenderer>();
    }

    protected internal override void OnEnable()
    {
        if (Main.PlayOnAwake) PlaySelf();
    }

    protected internal override void OnDisable() => StopSelf(StopBehavior.StopEmittingAndClear);

    protected internal override void Update() => Simulate(Engine.Time.DeltaTime * Main.SimulationSpeed);

    private void ForFamily(bool withChildren, FamilyOp op, StopBehavior behavior)
    {
        if (!withChildren)
        {
            Apply(this, op, behavior);
            return;
        }
        // The list is this system's own and the operations never reach back into it.
        family.Clear();
        GetComponentsInChildren(family);
        for (int i = 0; i < family.Count; i++) Apply(family[i], op, behavior);
        family.Clear();
    }

    private static void Apply(ParticleSystem s, FamilyOp op, StopBehavior behavior)
    {
        switch (op)
        {
            case FamilyOp.Play: s.PlaySelf(); break;
            case FamilyOp.Stop: s.StopSelf(behavior); break;
            default: s.ClearSelf(); break;
        }
    }

    private void PlaySelf()
    {
        if (!IsActiveAndEnabled || emitting) return;
        EnsureStore();
        playing = true;
        emitting = true;
        cycleTime = 0f;
        emissionDebt = 0f;
    }

    private void StopSelf(StopBehavior behavior)
    {
        emitting = false;
        if (behavior == StopBehavior.StopEmittingAndClear) count = 0;
        if (count == 0) playing = false;
    }

    private void ClearSelf()
    {
        count = 0;
        if (!emitting) playing = false;
    }

    /// <summary>Keeps the store at the configured limit; only a change of the limit reallocates.</summary>
    private void EnsureStore()
    {
        if (particles.Length == Main.MaxParticles) return;
        var resized = new Particle[Main.MaxParticles];
        count = Math.Min(count, resized.Length);
        particles.AsSpan(0, count).CopyTo(resized);
        particles = resized;
    }
}
