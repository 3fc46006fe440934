using System.Collections;
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Game.Flow;
using TidyBot.Game.Menus;
using TidyBot.Game.Vacuum;
using Plane = TidyBot.Engine.Plane;

namespace TidyBot.Game.Cameras;

// The hand-over from the level transition to the pan, and the pan itself.
public sealed partial class CameraController
{
    /// <summary>
    /// Started when the level transition is entered: stops following, waits (checking once a frame,
    /// beginning at once) for the level started notification, holds the transition open with
    /// <see cref="TransitionEventId"/>, and one frame later starts the pan.
    /// </summary>
    public IEnumerator WaitForLevelStarted()
    {
        isMoving = false;
        while (!levelStarted) yield return null;
        GameState.GetState(GameStateType.LevelTransition).SetStateEvent(TransitionEventId, true);
        yield return null;
        StartRoutine(PanRoutine(currentTargetBounds));
        levelStarted = false;
    }

    /// <summary>
    /// Fits the camera's distance to <paramref name="bounds"/>, walks from the middle of the level
    /// toward the vacuum until the view meets the box on both axes, then eases the rig there from
    /// where it stood over <see cref="panDuration"/> seconds, or the level's own pan duration (longer
    /// when the player asked for reduced motion). The
    /// placement happens within the first step; one frame after the rig arrives the transition is
    /// released and following resumes.
    /// </summary>
    public IEnumerator PanRoutine(Bounds bounds)
    {
        var start = Transform.Position;

        hPlane = GroundPlane;
        MeasureGroundCentre();

        // Look at the middle of the new level from the same relative place as before.
        centerOnGroundPlane = new Vector3(bounds.Center.X, 0f, bounds.Center.Z);
        Transform.Position = centerOnGroundPlane + offset;

        // Measure the view just below the top of the room; the follow measures there too until the next pan.
        hPlane = new Plane(Vector3.UnitY, new Vector3(0f, bounds.Max.Y - 0.5f, 0f));
        FitDistance(bounds);
        offset = Transform.Position - centerOnGroundPlane;
        WalkTowardVacuum();
        var rig = Transform.Position;
        centerOnGroundPlane = new Vector3(rig.X - offset.X, centerOnGroundPlane.Y, rig.Z - offset.Z);

        var end = rig;
        float elapsed = 0f;
        float duration = levelPanDuration ?? panDuration;
        if (GameSettings.For(Engine).ReduceMotion) duration *= GameSettings.ReducedMotionPanStretch;
        while (elapsed < duration)
        {
            elapsed += Engine.Time.DeltaTime;
            float u = Math.Clamp(elapsed / duration, 0f, 1f);
            float s = u * u * (3f - 2f * u);
            Transform.Position = start + (end - start) * s;
            yield return null;
        }

        GameState.GetState(GameStateType.LevelTransition).SetStateEvent(TransitionEventId, false);
        isMoving = true;
    }

    /// <summary>Moves the rig along its line of sight in whole steps: away from the ground while the
    /// view still fits (stopping at the last place where it does), or toward it until it first fits.</summary>
    private void FitDistance(Bounds bounds)
    {
        var outward = Unit(offset) * stepSize;
        if (outward == Vector3.Zero) return;
        if (InBounds(bounds))
        {
            var kept = Transform.Position;
            for (int i = 0; i < MaxTrialSteps && InBounds(bounds); i++)
            {
                kept = Transform.Position;
                Transform.Position = kept + outward;
            }
            Transform.Position = kept;
        }
        else
        {
            for (int i = 0; i < MaxTrialSteps && !InBounds(bounds); i++) Transform.Position -= outward;
        }
    }

    /// <summary>Steps the rig across the level toward the vacuum, x then z in each pass, undoing any
    /// step that lets the view reach past the box, until a pass in which both fail. An axis whose
    /// step cannot move the rig (the vacuum in line with the centre, or a step too small to change
    /// the coordinate) counts as failed, or the walk would never end.</summary>
    private void WalkTowardVacuum()
    {
        var toVacuum = Roomba.position - centerOnGroundPlane;
        var d = Unit(new Vector3(toVacuum.X, 0f, toVacuum.Z));
        for (int pass = 0; pass < MaxTrialSteps; pass++)
        {
            var p0 = Transform.Position;

            bool xFailed = true;
            float x = p0.X + d.X * stepSize;
            if (x != p0.X && float.IsFinite(x))
            {
                Transform.Position = new Vector3(x, p0.Y, p0.Z);
                xFailed = !InBounds(currentTargetBounds);
                if (xFailed) Transform.Position = p0;
            }

            bool zFailed = true;
            var p1 = Transform.Position;
            float z = p1.Z + d.Z * stepSize;
            if (z != p1.Z && float.IsFinite(z))
            {
                Transform.Position = new Vector3(p1.X, p1.Y, z);
                zFailed = !InBounds(currentTargetBounds);
                if (zFailed) Transform.Position = new Vector3(p1.X, p1.Y, p0.Z);
            }

            if (xFailed && zFailed) return;
        }
    }

    private static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-6f && float.IsFinite(length) ? v / length : Vector3.Zero;
    }
}
