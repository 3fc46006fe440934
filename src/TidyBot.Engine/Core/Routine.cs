using System.Collections;

namespace TidyBot.Engine;

/// <summary>A running timed routine; see <see cref="Component.StartRoutine"/>.</summary>
public sealed class Routine
{
    private readonly IEnumerator steps;

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    public Component Owner { get; }

    /// <summary>Still waiting for a later step.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>The first frame whose routine point may resume it.</summary>
    internal int ResumeFrame;

    /// <summary>The game time (seconds) at which it may resume; 0 for frame waits.</summary>
    internal double ResumeTime;

    internal Routine? AwaitedRoutine;

    internal bool IsDue(int frame, double time) =>
        IsRunning && frame >= ResumeFrame && time >= ResumeTime && (AwaitedRoutine is null || !AwaitedRoutine.IsRunning);

    /// <summary>Runs one step; returns false when the routine has ended.</summary>
    internal bool Step(int frame, double time)
    {
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch (Exception ex) when (!Owner.Engine.RethrowComponentExceptions)
        {
            GameEngine.ReportException(Owner, "routine", ex);
            more = false;
        }
        if (!IsRunning) return false; // stopped from inside its own step
        if (!more)
        {
            Finish();
            return false;
        }
        AwaitedRoutine = null;
        ResumeFrame = frame + 1;
        ResumeTime = 0;
        switch (steps.Current)
        {
            case null:
                break;
            case WaitForSeconds wait:
                ResumeTime = time + wait.Seconds;
                break;
            case Routine other:
                AwaitedRoutine = other;
                break;
            default:
                throw new InvalidOperationException($"A routine of '{Owner}' yielded {steps.Current.GetType().Name}; yield null, a WaitForSeconds or a Routine.");
        }
        return true;
    }

    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
    }

    private void Finish()
    {
        IsRunning = false;
        Owner.ForgetRoutine(this);
    }
}
