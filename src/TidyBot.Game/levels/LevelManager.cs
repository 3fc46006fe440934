using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Levels;

/// <summary>
/// The registry entry of one level, on the root object of its scene. When the level is enabled it
/// registers, gathers its collectables, measures its box, places its room beside the level loaded
/// before it (when there is one) and announces itself through <see cref="OnLevelStarted"/>; when it
/// is disabled (its scene unloads) it leaves the registry. The game manager asks for the number of
/// collectables, the camera pans to the announced box and the HUD shows the level's texts.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Spacing factor between a new room and the room it is placed against.</summary>
    public const float DefaultLevelSpawnPadding = 1.5f;

    private static readonly Notification<LevelStartedAction> onLevelStarted = new();
    private static readonly List<LevelManager> levelsLoaded = new();

    // Reused by every measurement, so measuring allocates nothing once it has grown.
    private static readonly List<Renderer> rendererScratch = new();
    private static readonly List<Collectable> collectableScratch = new();

    /// <summary>Spacing factor between a new room and the room it is placed against: neighbouring
    /// centres lie this many times the sum of the two half-sizes apart along each axis of the
    /// direction, so the boxes never overlap while it is at least 1.</summary>
    public static readonly float levelSpawnPadding = DefaultLevelSpawnPadding;

    static LevelManager() => ClassWideState.Register(static () =>
    {
        onLevelStarted.Clear();
        levelsLoaded.Clear();
    });

    /// <summary>The level's name; the HUD shows it when the level starts.</summary>
    public string levelNameText = "";

    /// <summary>Review header; the HUD shows it 2 s after the level starts, unless it is empty.</summary>
    public string levelReviewHeaderText = "";

    /// <summary>Review summary; same rule as the header.</summary>
    public string levelReviewSummaryText = "";

    private Collectable[] dustInLevel = [];

    /// <summary>Raised when a level has been enabled and placed, with that level.</summary>
    public static event LevelStartedAction OnLevelStarted
    {
        add => onLevelStarted.Subscribe(value);
        remove => onLevelStarted.Unsubscribe(value);
    }

    /// <summary>The world-space box around the level's visible parts, as measured after placement.
    /// Not updated after the level started notification.</summary>
    public Bounds levelBounds { get; private set; }

    /// <summary>The levels registered now, oldest first.</summary>
    internal static IReadOnlyList<LevelManager> LevelsLoaded => levelsLoaded;

    /// <summary>The collectables of the level registered for <paramref name="scene"/>, as gathered
    /// when it was enabled (collected ones included); empty when no level is registered for it.</summary>
    public static Collectable[] GetDustInLevel(Scene scene) => GetLevelInScene(scene)?.dustInLevel ?? [];

    /// <summary>Freshly measured bounds of the level registered for <paramref name="scene"/>; an
    /// empty box at the origin when no level is registered for it.</summary>
    public static Bounds GetLevelBounds(Scene scene) => GetLevelInScene(scene)?.GetBounds() ?? default;

    /// <summary>The level's collectables, as gathered when it was enabled.</summary>
    public Collectable[] GetDust() => dustInLevel;

    protected override void OnEnable()
    {
        levelsLoaded.Add(this);

        collectableScratch.Clear();
        GameObject.GetComponentsInChildren(collectableScratch);
        dustInLevel = collectableScratch.ToArray();
        collectableScratch.Clear();

        levelBounds = GetBounds();
        if (levelsLoaded.Count >= 2)
        {
            var lastLevel = FirstOtherLevel();
            var p = GetSpawnPointAdjacentToLastLevel(lastLevel);
            Transform.Position = p;
            var c = GetBounds().Center;
            c.Y = 0f;
            // Puts the centre of the room's box, seen from above, on p; the root's height becomes 0.
            Transform.Position = p + (p - c);
            levelBounds = GetBounds();
        }

        onLevelStarted.Handlers?.Invoke(this);
    }

    protected override void OnDisable() => levelsLoaded.Remove(this);

    private static LevelManager? GetLevelInScene(Scene scene)
    {
        foreach (var level in levelsLoaded)
            if (ReferenceEquals(level.GameObject.Scene, scene)) return level;
        return null;
    }

    private LevelManager FirstOtherLevel()
    {
        foreach (var level in levelsLoaded)
            if (level != this) return level;
        throw new InvalidOperationException("A second level was expected in the registry.");
    }

    /// <summary>The box of every renderer under the root, in hierarchy order, starting from the first
    /// whatever it is; later renderers of particle systems are left out, since their box follows the
    /// live particles and would make the room's size breathe. Without any renderer, an empty box at
    /// the root's position.</summary>
    private Bounds GetBounds()
    {
        rendererScratch.Clear();
        GameObject.GetComponentsInChildren(rendererScratch);
        if (rendererScratch.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);

        var box = rendererScratch[0].Bounds;
        for (int i = 1; i < rendererScratch.Count; i++)
        {
            var renderer = rendererScratch[i];
            if (renderer.GetComponent<ParticleSystem>() is null) box.Encapsulate(renderer.Bounds);
        }
        rendererScratch.Clear();
        return box;
    }

    /// <summary>Where this level's centre goes: beside <paramref name="lastLevel"/> in one of the eight
    /// directions (four along the axes, four diagonal, each as likely), far enough that the boxes do
    /// not overlap.</summary>
    private Vector3 GetSpawnPointAdjacentToLastLevel(LevelManager lastLevel)
    {
        var random = Engine.Random;
        int a, b;
        do
        {
            a = random.Range(-1, 2);
            b = random.Range(-1, 2);
        }
        while (a == 0 && b == 0);

        var last = lastLevel.levelBounds;
        float lastHalfSize = MathF.Max(last.Extents.X, last.Extents.Z);
        float halfSize = MathF.Max(levelBounds.Extents.X, levelBounds.Extents.Z);
        var lastCentre = new Vector3(last.Center.X, 0f, last.Center.Z);
        return lastCentre + new Vector3(a, 0f, b) * (levelSpawnPadding * (lastHalfSize + halfSize));
    }
}
