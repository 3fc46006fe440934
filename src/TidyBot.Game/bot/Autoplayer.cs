using System.Numerics;
using TidyBot.Engine;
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
/// again to stop the vacuum before a hazard, once the target is in, or when it has gone past.
/// Choosing targets and when to stop is in <c>Autoplayer.Steering.cs</c>.
/// </summary>
public sealed partial class Autoplayer : IInputSource
{
    // A target is aimed at the spot this far short of an item: the suction takes it from there,
    // and an item close to a wall stays a target although the vacuum's disc cannot sit on it.
    private const float ItemReach = 0.6f;
    // How close a detour must bring the vacuum to an item.
    private const float DetourReach = 0.8f;
    private const float WaypointReached = 0.5f;
    // Driving away from the target by this much after the closest approach means it was missed.
    private const float PassedBy = 0.5f;
    // Stop this far (plus about a third of a second of travel) before a hazard.
    private const float HazardLookahead = 0.6f;
    private const float SecondsToStop = 0.35f;
    // A back-off runs about this far; stopping is not worth it when a hazard waits there.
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

    // Planning tries wide berths round the hazards first and narrower ones when nothing else is left.
    private static readonly float[] HazardMargins = [0.45f, 0.2f, 0.08f];

    private readonly IReadOnlyList<LevelEntry> levels;
    private readonly VacuumWatch watch = new();
    private readonly PanelButtons buttons = new();
    private readonly OutcomeTally outcomes = new();
    private readonly List<GameObject> roots = new();
    private readonly List<Vector2> itemSpots = new();
    private readonly List<Collectable> items = new();
    private readonly List<float> costs = new();
    private readonly CheapestClearItem cheapest = new();
    private RoomMap[] maps = [];
    private int mapSceneIndex = -1;

    // The room and its vacuum as last found: looked for again only once they are gone or moved.
    private Scene? levelScene;
    private Transform? room;
    private LevelManager? foundLevel;
    private Roomba? foundVacuum;

    // Per map, which items are in plain sight and where its detour leads, from where the vacuum stood
    // at the last look and where the items were then; each worked out when first asked for.
    private ItemSight[] sight = [];
    private ItemSight sightPastSolids = null!;
    private Vector2?[] detours = [];
    private bool[] detourKnown = [];
    private readonly List<Vector2> sightSpots = new();
    private Vector2 sightFrom;
    private int sightItems = -1;

    private int framesToRelease;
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
    public int RoomsWon => outcomes.RoomsWon;

    /// <summary>Attempts lost to a puddle so far.</summary>
    public int GameOvers => outcomes.GameOvers;

    public float GetAxis(string name) => 0f;

    /// <summary>Decides this frame's pointer.</summary>
    public void Sample()
    {
        PointerPressed = false;
        PointerReleased = false;
        var engine = GameEngine.Current;
        if (engine is null) return;
        outcomes.Observe();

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

    private bool ClickButton(GameEngine engine)
    {
        if (!buttons.TryFind(engine, out var centre)) return false;
        Press(centre, holdFrames: 1);
        return true;
    }

    private void Play(GameEngine engine)
    {
        if (engine.FindObjectOfType<GameManager>() is not { } manager) return;
        int sceneIndex = manager.NextSceneIndex;
        int levelIndex = sceneIndex - GameScenes.FirstLevelIndex;
        if ((uint)levelIndex >= (uint)levels.Count) return;
        var scene = engine.Scenes.GetSceneByBuildIndex(sceneIndex);
        if (!scene.IsLoaded || LevelIn(scene) is not { } level) return;
        if (VacuumIn(level) is not { } roomba) return;
        if (mapSceneIndex != sceneIndex)
        {
            var data = levels[levelIndex].Level;
            maps = Array.ConvertAll(HazardMargins, margin => new RoomMap(data, margin));
            sight = Array.ConvertAll(maps, map => new ItemSight(map, aroundSolids: true, ItemReach));
            sightPastSolids = new ItemSight(maps[^1], aroundSolids: false, ItemReach);
            detours = new Vector2?[maps.Length];
            detourKnown = new bool[maps.Length];
            sightItems = -1;
            mapSceneIndex = sceneIndex;
            onRun = false;
        }

        room = level.Transform;
        var forward = room.InverseTransformDirection(roomba.Transform.Forward);
        watch.Observe(roomba, ToRoom(room, roomba.Transform.Position), new Vector2(forward.X, forward.Z), engine.Time.Time);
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

    /// <summary>The items left in the room and where they are now; gathered only when a target is
    /// chosen, the one use of them.</summary>
    private void GatherItems()
    {
        items.Clear();
        itemSpots.Clear();
        if (room is null || levelScene is null) return;
        foreach (var item in LevelManager.GetDustInLevel(levelScene))
        {
            if (!item.IsAlive) continue;
            items.Add(item);
            itemSpots.Add(ToRoom(room, item.Transform.Position));
        }
    }

    /// <summary>The level on a root object of <paramref name="scene"/>. Kept while it stays there;
    /// a scene holds one, so the first found stays the first.</summary>
    private LevelManager? LevelIn(Scene scene)
    {
        if (ReferenceEquals(scene, levelScene) && foundLevel is { IsAlive: true } kept
            && ReferenceEquals(kept.GameObject.Scene, scene) && kept.Transform.Parent is null)
            return kept;
        levelScene = scene;
        foundLevel = null;
        foundVacuum = null;
        roots.Clear();
        scene.GetRootGameObjects(roots);
        foreach (var root in roots)
        {
            if (root.GetComponent<LevelManager>() is not { } found) continue;
            foundLevel = found;
            break;
        }
        return foundLevel;
    }

    /// <summary>The vacuum of <paramref name="room"/>, as a search of its active objects finds it.
    /// Kept while it is alive, active and in the room: a room has one vacuum.</summary>
    private Roomba? VacuumIn(LevelManager room)
    {
        if (foundVacuum is { IsAlive: true } kept && kept.GameObject.ActiveInHierarchy && room.GameObject.ActiveInHierarchy
            && IsBelow(kept.Transform, room.Transform))
            return kept;
        foundVacuum = room.GetComponentInChildren<Roomba>();
        return foundVacuum;
    }

    private static bool IsBelow(Transform child, Transform ancestor)
    {
        for (var t = child; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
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
