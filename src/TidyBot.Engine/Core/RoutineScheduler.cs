using System.Diagnostics;

namespace TidyBot.Engine;

/// <summary>Resumes the timed routines that are due, once per frame, in the order they started.</summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<Routine> running = new();

    internal RoutineScheduler(GameEngine engine) => this.engine = engine;

    public int Count => running.Count;

    internal void Start(Routine routine)
    {
        Debug.Assert(!running.Contains(routine), "A routine was started twice: it would resume twice a frame.");
        running.Add(routine);
        if (!routine.Step(engine.Time.FrameCount, engine.Time.TimeAsDouble))
            routine.Owner.ForgetRoutine(routine);
    }

    /// <summary>Resumes every due routine; routines started meanwhile wait for a later frame.</summary>
    internal void ResumeDue()
    {
        int frame = engine.Time.FrameCount;
        double time = engine.Time.TimeAsDouble;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = running[i];
            if (routine.IsDue(frame, time)) routine.Step(frame, time);
        }
        running.RemoveAll(static r => !r.IsRunning);
    }
}
