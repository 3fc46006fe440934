using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using TidyBot.Game.Levels;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Hud;

/// <summary>
/// Keeps a card, hint or meter off the robot vacuum. Of the widget's places (<see cref="spots"/>,
/// best first) it takes the first whose rectangle on the screen stays <see cref="margin"/> canvas
/// units clear of the vacuum's outline, and slides there over <see cref="slideSeconds"/>. The place
/// it holds counts as clear at the plain margin and any other only at twice that, so a vacuum near
/// the edge of a place does not send the widget to and fro. The vacuum watched is the one of the
/// level that started last; while there is none, or it is off to the side of the camera, the
/// widget stays where it is.
/// </summary>
public sealed class ClearOfVacuum : Component
{
    // The vacuum's outline is the box it stands in: its radius around, up to the top of its dome.
    private const float Radius = LevelLimits.VacuumRadius;
    private const float Height = LevelSceneMeshes.VacuumTop;

    /// <summary>The widget's places, best first; the first is where it starts.</summary>
    public readonly List<HudSpot> spots = new();

    /// <summary>Canvas units kept between the widget and the vacuum's outline.</summary>
    public float margin;

    /// <summary>Seconds a move to another place takes; 0 jumps there.</summary>
    public float slideSeconds;

    private RectTransform? rect;
    private LevelManager? watchedLevel;
    private Transform? vacuum;
    private int held = -1;
    private HudSpot slideFrom;
    private float slideLeft;

    /// <summary>The index in <see cref="spots"/> of the place the widget holds or slides to; −1 before
    /// its first frame.</summary>
    public int HeldSpot => held;

    protected override void LateUpdate()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect is null || spots.Count == 0) return;
        if (held < 0 || held >= spots.Count)
        {
            held = 0;
            slideLeft = 0f;
        }
        else if (VacuumOutline() is { } outline && ClearSpot(outline) is int clear && clear != held)
        {
            slideFrom = Current();
            held = clear;
            slideLeft = slideSeconds;
        }
        slideLeft = MathF.Max(0f, slideLeft - Engine.Time.DeltaTime);
        float t = slideSeconds > 0f ? 1f - slideLeft / slideSeconds : 1f;
        Place(HudSpot.Lerp(slideFrom, spots[held], EaseFunctions.Evaluate(Ease.InOutQuad, t)));
    }

    // The first place clear of the outline (pixels), or null when none is.
    private int? ClearSpot(Rect outline)
    {
        float pixels = margin * (rect!.Canvas?.CurrentScaleFactor ?? 1f);
        for (int i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            float pad = i == held ? pixels : 2f * pixels;
            if (!Overlaps(rect.ScreenRectAt(spot.Anchor, spot.Pivot, spot.Position), outline, pad)) return i;
        }
        return null;
    }

    // The vacuum's outline on the screen, pixels; null when there is no vacuum or camera, or part of
    // the vacuum is behind the camera.
    private Rect? VacuumOutline()
    {
        var levels = LevelManager.LevelsLoaded;
        var latest = levels.Count > 0 ? levels[^1] : null;
        if (!ReferenceEquals(latest, watchedLevel))
        {
            watchedLevel = latest;
            vacuum = latest?.GetComponentInChildren<Roomba>()?.Transform;
        }
        if (vacuum is null || !vacuum.GameObject.IsAlive || Camera.Main is not { } camera) return null;
        var centre = vacuum.Position;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int corner = 0; corner < corners.Length; corner++)
        {
            corners[corner] = centre + new Vector3((corner & 1) == 0 ? -Radius : Radius, (corner & 2) == 0 ? 0f : Height,
                (corner & 4) == 0 ? -Radius : Radius);
        }
        camera.WorldToScreenPoints(corners, corners);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var screen in corners)
        {
            if (!(screen.Z > 0f)) return null;
            var point = new Vector2(screen.X, screen.Y);
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }
        return Rect.FromCorners(min, max);
    }

    private static bool Overlaps(Rect a, Rect b, float pad) =>
        a.XMin < b.XMax + pad && b.XMin - pad < a.XMax && a.YMin < b.YMax + pad && b.YMin - pad < a.YMax;

    private HudSpot Current() => new(rect!.AnchorMin, rect.Pivot, rect.AnchoredPosition);

    private void Place(HudSpot spot)
    {
        rect!.SetAnchors(spot.Anchor, spot.Anchor);
        rect.Pivot = spot.Pivot;
        rect.AnchoredPosition = spot.Position;
    }
}
