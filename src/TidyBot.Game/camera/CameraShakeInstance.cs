using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Services;

namespace TidyBot.Game.Cameras;

/// <summary>
/// One running shake. The running list is class-wide and outlives scenes, so a shake started just
/// before a scene change goes on in the next scene. Only the youngest running shake is shown; the
/// first shake in the list is never retired by its curve, only by <see cref="StopAll"/>.
/// </summary>
public sealed class CameraShakeInstance
{
    // Both made with the first instance and kept for the rest of the process.
    private static List<CameraShakeInstance>? running;
    private static List<CameraShakeInstance>? finished;

    static CameraShakeInstance() => ClassWideState.Register(() =>
    {
        running = null;
        finished = null;
        currentShakeVector = Vector3.Zero;
    });

    private CameraShakeInstance(CameraShakePreset preset, float startCoord)
    {
        _preset = preset;
        coord = startCoord;
    }

    /// <summary>Running shakes in the order they were started; null until the first one starts.</summary>
    public static IReadOnlyList<CameraShakeInstance>? instances => running;

    /// <summary>The shake chosen by the last update pass (unscaled by the camera's influence).</summary>
    public static Vector3 currentShakeVector { get; private set; }

    /// <summary>The preset played (shared, not owned).</summary>
    public CameraShakePreset _preset { get; }

    /// <summary>Current position in the noise.</summary>
    public float coord { get; private set; }

    /// <summary>Seconds since the shake started.</summary>
    public float time { get; private set; }

    /// <summary>Fade factor of the last update, in [0, 1].</summary>
    public float currentFade { get; private set; }

    /// <summary>Centred noise sample of the last update, each component in about [-0.5, 0.5].</summary>
    public Vector3 shakeVector { get; private set; }

    /// <summary>True once the shake has run past its curve's last key.</summary>
    public bool isDone => time / _preset.fadeCurve.EndTime > 1f;

    /// <summary>
    /// Starts a shake of <paramref name="preset"/> at a random point of the noise (drawn from the
    /// running engine's random source) and appends it to <see cref="instances"/>. Throws
    /// <see cref="ArgumentNullException"/> for a null preset and <see cref="InvalidOperationException"/>
    /// when no engine is running.
    /// </summary>
    public static CameraShakeInstance TryInstance(CameraShakePreset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        var engine = GameEngine.Current ?? throw new InvalidOperationException("A shake needs a running engine.");
        var shake = new CameraShakeInstance(preset, engine.Random.Range(-100f, 100f));
        running ??= new List<CameraShakeInstance>();
        finished ??= new List<CameraShakeInstance>();
        running.Add(shake);
        return shake;
    }

    /// <summary>Removes at once, with no fade-out, every running shake of that very preset object.</summary>
    public static void StopAll(CameraShakePreset preset)
    {
        if (running is null) return;
        for (int i = running.Count - 1; i >= 0; i--)
            if (ReferenceEquals(running[i]._preset, preset)) running.RemoveAt(i);
    }

    /// <summary>
    /// One update pass, once per frame: every running shake advances by the frame's delta time,
    /// <see cref="currentShakeVector"/> becomes the youngest one's vector (the earlier in the list
    /// among equals), and shakes other than the first that have run out leave the list. Does not
    /// allocate. Throws <see cref="InvalidOperationException"/> when shakes run but no engine does.
    /// </summary>
    public static void UpdateInstances()
    {
        if (running is null) return;
        if (running.Count == 0)
        {
            currentShakeVector = Vector3.Zero;
            return;
        }

        // The first shake is shown to begin with and is never tested for completion: it stays
        // until StopAll names its preset, which is what keeps a screen's continuous shake alive.
        var shown = running[0];
        currentShakeVector = shown.UpdateShake();
        finished!.Clear();
        for (int i = 1; i < running.Count; i++)
        {
            var shake = running[i];
            var vector = shake.UpdateShake();
            if (shake.time < shown.time)
            {
                currentShakeVector = vector;
                shown = shake;
            }
            if (shake.isDone) finished.Add(shake);
        }

        // Removed after the loop: the list is never changed while it is walked.
        foreach (var shake in finished) running.Remove(shake);
    }

    /// <summary>Advances this shake by one frame and returns its vector scaled by magnitude and fade.</summary>
    public Vector3 UpdateShake()
    {
        float dt = Time.DeltaTime;
        // The noise is read where the shake was before this frame's advance.
        shakeVector = new Vector3(
            PerlinNoise.Sample(coord, 0f) - 0.5f,
            PerlinNoise.Sample(0f, coord) - 0.5f,
            PerlinNoise.Sample(coord, coord) - 0.5f);
        time += dt;
        currentFade = Math.Clamp(_preset.fadeCurve.Evaluate(time), 0f, 1f);
        // Travel slows with the fade, so a dying shake also calms down.
        coord += dt * _preset.roughness * currentFade;
        return shakeVector * _preset.magnitude * currentFade;
    }
}
