using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.UI;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using TidyBot.Game.Levels;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Bot;

/// <summary>
/// The built-in player. It is an input source and nothing more: each frame it looks at the scene
/// (buttons on the screen, the vacuum, what is left to collect, the room's layout from its level
/// file) and answers with what a person's pointer could have done — press, hold, release, at a
/// place on the screen. It clicks the play, next and retry buttons where they are drawn, taps the
/// tutorial hint away, presses when the vacuum's turning heading points at something to collect
/// with a clear way there (holding longer for farther targets, so the dash carries it), and presses
/// again to stop the vacuum before a puddle, once the target is in, or when it has gone past.
/// </summary>
public sealed class Autoplayer : IInputSource
{
    // A target is aimed at the spot this far short of an item: the suction takes it from there,
    // and an item close to a wall stays a target although the vacuum's disc cannot sit on it.
    private const float ItemReach = 0.6f;
    // How close a detour must bring the vacuum to an item.
    private const float DetourReach = 0.8f;
    private const float WaypointReached = 0.5f;
    // Driving away from the target by this much after the closest approach means it was missed.
    private const float PassedBy = 0.5f;
    // Stop this far (plus about a third of a second of travel) before a puddle.
    private const float PuddleLookahead = 0.6f;
    private const float SecondsToStop = 0.35f;
    // A back-off runs about this far; stopping is not worth it when a puddle waits there.
    private const float BackOffDistance = 1.2f;
    // Dashes for targets farther than this; full charge from the second distance on.
    private const float DashFrom = 3f;
    private const float FullDashAt = 9f;
    private const float ExtraDashTravel = 3f;
    private const float MinDashSeconds = 0.1f;
    private const float MaxDashSeconds = 1f;
    // The hint hands over to the vacuum two frames after the press that begins the tap.
    private const int TutorialLeadFrames = 2;
    // A vacuum that neither turns nor moves this long is waiting for a press.
    private const float StuckSeconds = 0.6f;
    private const float CruiseSpeed = 3f;
    // After a gesture the vacuum needs a moment before what the watch sees reflects it.
    private const float SettleSeconds = 0.25f;
    // What is in plain sight is worked out again once the vacuum has moved this far (squared).
    private const float SightMoveSquared = 0.05f * 0.05f;

    private static readonly string[] ClickedCaptions =
        [TitleStandIn.PlayCaption, TitleStandIn.ContinueCaption, MainScene.NextRoomCaption, MainScene.TryAgainCaption];

    // Planning tries wide berths round the puddles first and narrower ones when nothing else is left.
    private static readonly float[] PuddleMargins = [0.45f, 0.2f, 0.08f];

    private readonly IReadOnlyList<LevelEntry> levels;
    private readonly VacuumWatch watch = new();
    private readonly List<Button> buttons = new();
    private readonly List<GameObject> roots = new();
    private readonly List<Vector2> itemSpots = new();
    private readonly List<Collectable> items = new();
    private readonly List<bool> sightPastSolids = new();
    private RoomMap[] maps = [];
    private int mapSceneIndex = -1;

    // Per map, which items are in plain sight and where its detour leads, from where the vacuum stood.
    private List<bool>[] sight = [];
    private Vector2?[] detours = [];
    private Vector2 sightFrom;
    private int sightItems = -1;

    private int framesToRelease;
    private GameState? lastState;
    private float stillSeconds;
    private float settleSeconds;

    // The run the vacuum is on: toward an item or a detour spot, and how close it has come.
    private bool onRun;
    private Vector2 runTarget;
    private Collectable? runItem;
    private float closestApproach;

    /// <param name="levels">The rooms of the build, in play order (build index 2 onward).</param>
    public Autoplayer(IReadOnlyList<LevelEntry> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        this.levels = levels;
    }

    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Rooms won so far.</summary>
    public int RoomsWon { get; private set; }

    /// <summary>Attempts lost to a puddle so far.</summary>
    public int GameOvers { get; private set; }

    public float GetAxis(string name) => 0f;

    /// <summary>Decides this frame's pointer.</summary>
    public void Sample()
    {
        PointerPressed = false;
        PointerReleased = false;
        var engine = GameEngine.Current;
        if (engine is null) return;
        CountOutcomes();

        if (PointerHeld)
        {
            if (--framesToRelease <= 0)
            {
                PointerHeld = false;
                PointerReleased = true;
                settleSeconds = SettleSeconds;
            }
            return;
        }
        if (ClickButton(engine)) return;
        settleSeconds -= engine.Time.DeltaTime;
        if (GameState.currentState?.state == GameStateType.Play) Play(engine);
    }

    private void CountOutcomes()
    {
        var state = GameState.currentState;
        if (state == lastState) return;
        lastState = state;
        if (state?.state == GameStateType.Win) RoomsWon++;
        else if (state?.state == GameStateType.GameOver) GameOvers++;
    }

    private bool ClickButton(GameEngine engine)
    {
        buttons.Clear();
        engine.FindObjectsOfType(buttons);
        foreach (var button in buttons)
        {
            if (!button.Interactable || button.GetComponentInChildren<TextLabel>() is not { } caption) continue;
            if (Array.IndexOf(ClickedCaptions, caption.Text) < 0) continue;
            if (button.GetComponent<RectTransform>() is not { } rect) continue;
            Press(rect.ScreenRect.Center, holdFrames: 1);
            return true;
        }
        return false;
    }

    private void Play(GameEngine engine)
    {
        if (engine.FindObjectOfType<GameManager>() is not { } manager) return;
        int sceneIndex = manager.NextSceneIndex;
        int levelIndex = sceneIndex - GameScenes.FirstLevelIndex;
        if ((uint)levelIndex >= (uint)levels.Count) return;
        var scene = engine.Scenes.GetSceneByBuildIndex(sceneIndex);
        if (!scene.IsLoaded || LevelIn(scene) is not { } level) return;
        if (level.GetComponentInChildren<Roomba>() is not { } roomba) return;
        if (mapSceneIndex != sceneIndex)
        {
            var data = levels[levelIndex].Level;
            maps = Array.ConvertAll(PuddleMargins, margin => new RoomMap(data, margin));
            sightItems = -1;
            mapSceneIndex = sceneIndex;
            onRun = false;
        }

        var room = level.Transform;
        var forward = room.InverseTransformDirection(roomba.Transform.Forward);
        watch.Observe(roomba, ToRoom(room, roomba.Transform.Position), new Vector2(forward.X, forward.Z), engine.Time.Time);
        GatherItems(room, scene);
        float dt = engine.Time.DeltaTime;

        // The hint holds the vacuum back until its tap; the tap sends it off along its heading.
        var hint = engine.FindObjectOfType<TutorialHintSpawner>()?.Current;
        if (hint is { IsWatching: true } && hint.roomba == roomba)
        {
            if (watch.IsTurning && AimedNow(TutorialLeadFrames * dt, dt, out _)) Press(ScreenCentre(engine), holdFrames: 1);
            return;
        }
        if (!roomba.inputEnabled || settleSeconds > 0f) return;

        if (watch.IsTurning)
        {
            stillSeconds = 0f;
            if (AimedNow(0f, dt, out float distance)) Press(ScreenCentre(engine), HoldFramesFor(distance, dt));
        }
        else if (watch.IsDriving)
        {
            stillSeconds = 0f;
            if (ShouldStop()) Press(ScreenCentre(engine), holdFrames: 1);
        }
        else if (watch.IsStill)
        {
            // Choosing but not turning: a charge released during a back-off is still pending and
            // the vacuum waits for the next press and release.
            stillSeconds += dt;
            if (stillSeconds > StuckSeconds)
            {
                stillSeconds = 0f;
                onRun = false;
                Press(ScreenCentre(engine), holdFrames: 1);
            }
        }
    }

    /// <summary>Whether the turning heading points at the best target now (or will after
    /// <paramref name="leadSeconds"/>), so a press now sends the vacuum there; on a yes the run begins.</summary>
    private bool AimedNow(float leadSeconds, float dt, out float distance)
    {
        distance = 0f;
        // The heading moves in whole physics steps: a target it has just gone past still counts.
        float passedTolerance = MathF.Abs(watch.YawRate) * dt * 1.2f;
        if (maps.Length == 0 || !ChooseTarget(passedTolerance, out var target, out var item)) return false;
        var p = watch.Position;
        var toTarget = target - p;
        float bearing = MathF.Atan2(toTarget.X, toTarget.Y) / VacuumWatch.Deg2Rad;
        float rate = watch.YawRate;
        float error = VacuumWatch.WrapDegrees(bearing - (watch.Yaw + rate * leadSeconds)) * MathF.Sign(rate);
        float perFrame = MathF.Abs(rate) * dt;
        if (error > perFrame * 0.6f || error < -passedTolerance) return false;

        onRun = true;
        runItem = item;
        distance = toTarget.Length();
        runTarget = item is null ? Overshoot(p, target) : target;
        closestApproach = Vector2.Distance(p, runTarget);
        return true;
    }

    /// <summary>The target the heading reaches soonest among those in plain sight, counting the
    /// turn and the drive (one passed by less than <paramref name="passedTolerance"/> degrees counts
    /// as reached now), or a detour spot when no item is in plain sight; with the widest berth round
    /// the puddles that leaves any.</summary>
    private bool ChooseTarget(float passedTolerance, out Vector2 target, out Collectable? item)
    {
        target = default;
        item = null;
        if (itemSpots.Count == 0) return false;
        RefreshSight();
        for (int m = 0; m < maps.Length; m++)
        {
            if (TryItemInSight(sight[m], passedTolerance, out target, out item)) return true;
            if (detours[m] is { } detour)
            {
                target = detour;
                return true;
            }
        }
        // No way round found: head for an item past the furniture if need be; a bump on the way
        // gives a new place to look from.
        return TryItemInSight(sightPastSolids, passedTolerance, out target, out item);
    }

    /// <summary>Which items each map has in plain sight and where its detour leads, worked out again
    /// only when the vacuum has moved or an item has gone: it stands still while it turns.</summary>
    private void RefreshSight()
    {
        var p = watch.Position;
        if (sightItems == itemSpots.Count && Vector2.DistanceSquared(p, sightFrom) < SightMoveSquared) return;
        sightFrom = p;
        sightItems = itemSpots.Count;
        if (sight.Length != maps.Length)
        {
            sight = new List<bool>[maps.Length];
            for (int m = 0; m < maps.Length; m++) sight[m] = new List<bool>();
            detours = new Vector2?[maps.Length];
        }
        for (int m = 0; m < maps.Length; m++)
        {
            FillSight(maps[m], aroundSolids: true, sight[m]);
            detours[m] = maps[m].TryFindDetour(p, itemSpots, DetourReach, out var detour) && Vector2.Distance(p, detour) > WaypointReached
                ? detour
                : null;
        }
        FillSight(maps[^1], aroundSolids: false, sightPastSolids);
    }

    private void FillSight(RoomMap map, bool aroundSolids, List<bool> clear)
    {
        clear.Clear();
        var p = watch.Position;
        foreach (var spot in itemSpots)
        {
            var to = spot - p;
            float length = to.Length();
            var end = length > ItemReach ? spot - to / length * ItemReach : p;
            clear.Add(map.IsClear(p, end, aroundSolids));
        }
    }

    private bool TryItemInSight(List<bool> inSight, float passedTolerance, out Vector2 target, out Collectable? item)
    {
        target = default;
        item = null;
        var p = watch.Position;
        float rate = MathF.Abs(watch.YawRate);
        float best = float.MaxValue;
        for (int i = 0; i < itemSpots.Count; i++)
        {
            if (!inSight[i]) continue;
            var to = itemSpots[i] - p;
            float bearing = MathF.Atan2(to.X, to.Y) / VacuumWatch.Deg2Rad;
            float turn = VacuumWatch.WrapDegrees(bearing - watch.Yaw) * MathF.Sign(watch.YawRate);
            if (turn < -passedTolerance) turn += 360f;
            float cost = turn / MathF.Max(rate, 1f) + to.Length() / CruiseSpeed;
            if (cost < best)
            {
                best = cost;
                target = itemSpots[i];
                item = items[i];
            }
        }
        return item is not null;
    }

    private bool ShouldStop()
    {
        if (maps.Length == 0 || GameManager.GetGameType() != GameType.ChangeDirectionOnCollisionAndTap) return false;
        var map = maps[0];
        var p = watch.Position;
        var heading = watch.Heading;
        bool safeToBackOff = !map.PuddleAhead(p, -heading, BackOffDistance);
        if (map.PuddleAhead(p, heading, PuddleLookahead + MathF.Max(0f, watch.ForwardSpeed) * SecondsToStop))
        {
            onRun = false;
            return true;
        }
        if (!onRun) return safeToBackOff;

        float distance = Vector2.Distance(p, runTarget);
        closestApproach = MathF.Min(closestApproach, distance);
        bool done = runItem is null ? distance < WaypointReached : !runItem.IsAlive;
        bool missed = distance > closestApproach + PassedBy;
        if (!done && !missed) return false;
        onRun = false;
        return safeToBackOff;
    }

    /// <summary>Where to stop for a detour spot: past it by the back-off that follows the stop, when
    /// the way there is clear, so that the vacuum comes to rest on the spot and not short of it.</summary>
    private Vector2 Overshoot(Vector2 from, Vector2 spot)
    {
        var along = spot - from;
        float length = along.Length();
        if (length < 1e-3f) return spot;
        var beyond = spot + along / length * BackOffDistance;
        foreach (var map in maps)
            if (map.IsClear(from, beyond)) return beyond;
        return spot;
    }

    /// <summary>A quick tap for near targets; for far ones a hold whose charge grows with the distance,
    /// unless the dash could carry the vacuum into a puddle past the target.</summary>
    private int HoldFramesFor(float distance, float dt)
    {
        if (distance < DashFrom || maps.Length == 0 || maps[0].PuddleAhead(watch.Position, watch.Heading, distance + ExtraDashTravel)) return 1;
        float seconds = MinDashSeconds + (MaxDashSeconds - MinDashSeconds) * Math.Clamp((distance - DashFrom) / (FullDashAt - DashFrom), 0f, 1f);
        return Math.Max(2, (int)MathF.Ceiling(seconds / MathF.Max(dt, 1e-4f)));
    }

    private void GatherItems(Transform room, Scene scene)
    {
        items.Clear();
        itemSpots.Clear();
        foreach (var item in LevelManager.GetDustInLevel(scene))
        {
            if (!item.IsAlive) continue;
            items.Add(item);
            itemSpots.Add(ToRoom(room, item.Transform.Position));
        }
    }

    private LevelManager? LevelIn(Scene scene)
    {
        roots.Clear();
        scene.GetRootGameObjects(roots);
        foreach (var root in roots)
            if (root.GetComponent<LevelManager>() is { } level) return level;
        return null;
    }

    private void Press(Vector2 at, int holdFrames)
    {
        PointerPosition = at;
        PointerPressed = true;
        PointerHeld = true;
        framesToRelease = holdFrames;
    }

    private static Vector2 ScreenCentre(GameEngine engine) => new(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f);

    private static Vector2 ToRoom(Transform room, Vector3 world)
    {
        var local = room.InverseTransformPoint(world);
        return new Vector2(local.X, local.Z);
    }
}
