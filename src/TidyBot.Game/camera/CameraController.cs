using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Flow;
using TidyBot.Game.Levels;
using TidyBot.Game.Vacuum;
using Plane = TidyBot.Engine.Plane;

namespace TidyBot.Game.Cameras;

/// <summary>
/// Moves the camera rig: during play it follows the vacuum over the ground without letting the view
/// reach past the level's box, and when a level starts it fits its distance to the new room, works
/// out where in it to stand and pans there, holding <see cref="GameStateType.LevelTransition"/> open
/// with the state event <see cref="TransitionEventId"/> until the pan is over. It moves only its own
/// object; the main camera is that object or sits below it, where the shaker writes its offsets.
/// The pan is in <c>CameraController.Pan.cs</c>.
/// </summary>
public sealed partial class CameraController : Component
{
    /// <summary>The state event that holds the level transition open while the camera pans.</summary>
    public const string TransitionEventId = "cameraTransition";

    /// <summary>Smooth time of the follow, seconds.</summary>
    public const float FollowSmoothTime = 0.3f;

    // Fitting and walking stop after this many trial steps whatever the tests say: a rig authored to
    // look above the horizon passes every test (no corner meets the plane) and would climb forever.
    private const int MaxTrialSteps = 100_000;

    /// <summary>Seconds a pan between levels takes; 0 or less cuts straight to the room.</summary>
    public float panDuration = 2f;

    /// <summary>Length of each trial step while fitting and placing the camera for a pan, world units.</summary>
    public float stepSize = 1f;

    /// <summary>Width over height of the part of the screen the camera draws into, centred; 0 or less:
    /// the whole screen. The rooms' follow boxes are worked out for one shape of view, so a wider or
    /// narrower window keeps that shape and shows the slate beyond the rooms at its sides or ends.</summary>
    public float viewAspect;

    // Only its centre is used: the screen point whose ground point the camera keeps on its target.
    private Rect trackerViewPort;
    private bool isMoving;
    private Vector3 velocity;
    private bool levelStarted;
    private Vector3 centerOnGroundPlane;
    private Vector3 offset;
    private Plane hPlane = GroundPlane;
    // (xMin, yMin), (xMin, yMax), (xMax, yMin), (xMax, yMax) of the camera's pixel rectangle.
    private readonly Vector2[] camCorners = new Vector2[4];
    private Rect cornersFor;
    private Bounds currentTargetBounds;
    // The pan duration the level that started last asks for, if it brings its own.
    private float? levelPanDuration;
    private Camera? mainCamera;

    private static Plane GroundPlane => new(Vector3.UnitY, Vector3.Zero);

    /// <summary>Whether the camera follows the vacuum in its frame update (it does between pans).</summary>
    public bool IsFollowing => isMoving;

    /// <summary>The ground point the camera is centred on.</summary>
    public Vector3 CenterOnGroundPlane => centerOnGroundPlane;

    /// <summary>Rig position minus <see cref="CenterOnGroundPlane"/>.</summary>
    public Vector3 Offset => offset;

    /// <summary>The box of the level that started last, or the follow box its camera settings give:
    /// the target of the next pan and the limit of the follow.</summary>
    public Bounds CurrentTargetBounds => currentTargetBounds;

    protected override void Awake()
    {
        mainCamera = GetComponentInChildren<Camera>() ?? Camera.Main;
        RefreshViewport();
        hPlane = GroundPlane;
        MeasureGroundCentre();
    }

    protected override void OnEnable()
    {
        GameState.OnGameStateEnter += OnGameStateChanged;
        LevelManager.OnLevelStarted += OnLevelStarted;
    }

    protected override void OnDisable()
    {
        GameState.OnGameStateEnter -= OnGameStateChanged;
        LevelManager.OnLevelStarted -= OnLevelStarted;
    }

    protected override void Update()
    {
        RefreshViewport();
        if (isMoving) FollowTarget(Roomba.position);
    }

    /// <summary>Handler of the game-state enter notification: the level transition hands over to the pan.</summary>
    public void OnGameStateChanged(GameStateType state)
    {
        if (state == GameStateType.LevelTransition) StartRoutine(WaitForLevelStarted());
    }

    /// <summary>Handler of the level started notification: the level's box is the next pan's target,
    /// and a level with camera settings of its own sets the box the camera frames and follows in and
    /// the pan's duration.</summary>
    public void OnLevelStarted(LevelManager levelManager)
    {
        var settings = levelManager.GetComponent<LevelCameraSettings>();
        currentTargetBounds = settings?.FollowBounds(levelManager.levelBounds) ?? levelManager.levelBounds;
        levelPanDuration = settings?.panDuration;
        levelStarted = true;
    }

    /// <summary>
    /// One follow step toward <paramref name="targetPos"/>: each horizontal axis is tried alone, and
    /// an axis whose move would let the view reach past the level's box keeps its last target; then
    /// the rig eases toward the target at its own height.
    /// </summary>
    public void FollowTarget(Vector3 targetPos)
    {
        var p = Transform.Position;
        var c = centerOnGroundPlane;

        float x = targetPos.X;
        Transform.Position = new Vector3(targetPos.X + offset.X, p.Y, p.Z);
        if (!InBounds(currentTargetBounds))
        {
            Transform.Position = p;
            x = c.X;
        }

        float z = targetPos.Z;
        var trial = Transform.Position;
        Transform.Position = new Vector3(trial.X, trial.Y, targetPos.Z + offset.Z);
        if (!InBounds(currentTargetBounds))
        {
            Transform.Position = new Vector3(trial.X, trial.Y, p.Z);
            z = c.Z;
        }

        centerOnGroundPlane = new Vector3(x, c.Y, z);
        Transform.Position = SmoothDamp.Step(p, centerOnGroundPlane + offset, ref velocity, FollowSmoothTime, Engine.Time.DeltaTime);
    }

    /// <summary>Whether the view is in bounds for <paramref name="bounds"/>: the ray through each
    /// corner of the screen either misses the measuring plane or meets it inside the box.</summary>
    public bool InBounds(Bounds bounds)
    {
        if (mainCamera is null) return true;
        RefreshViewport();
        for (int i = 0; i < camCorners.Length; i++)
        {
            var ray = mainCamera.ScreenPointToRay(camCorners[i]);
            if (hPlane.Raycast(ray, out float enter) && !bounds.Contains(ray.GetPoint(enter))) return false;
        }
        return true;
    }

    /// <summary>The largest rectangle of width over height <paramref name="aspect"/> centred on
    /// <paramref name="screen"/>, as fractions of it.</summary>
    public static Rect CentredViewport(ScreenSize screen, float aspect)
    {
        if (screen.Width <= 0 || screen.Height <= 0) return new Rect(0f, 0f, 1f, 1f);
        float share = screen.Width / (float)screen.Height / aspect;
        return share >= 1f
            ? new Rect((1f - 1f / share) * 0.5f, 0f, 1f / share, 1f)
            : new Rect(0f, (1f - share) * 0.5f, 1f, share);
    }

    /// <summary>Casts the ray through the centre of the tracker rectangle onto the measuring plane;
    /// on a hit, the hit point is the centre on the ground and the rig keeps its place relative to it.
    /// A ray above the horizon changes nothing.</summary>
    private void MeasureGroundCentre()
    {
        if (mainCamera is null) return;
        var ray = mainCamera.ScreenPointToRay(trackerViewPort.Center);
        if (!hPlane.Raycast(ray, out float enter)) return;
        centerOnGroundPlane = ray.GetPoint(enter);
        offset = Transform.Position - centerOnGroundPlane;
    }

    // The window may be resized between pans, so the view keeps its shape and the corners follow the
    // camera's pixel rectangle.
    private void RefreshViewport()
    {
        if (mainCamera is null) return;
        if (viewAspect > 0f) mainCamera.Viewport = CentredViewport(Engine.Screen, viewAspect);
        var rect = mainCamera.PixelRect;
        if (rect == cornersFor && trackerViewPort == rect) return;
        cornersFor = rect;
        trackerViewPort = rect;
        camCorners[0] = new Vector2(rect.XMin, rect.YMin);
        camCorners[1] = new Vector2(rect.XMin, rect.YMax);
        camCorners[2] = new Vector2(rect.XMax, rect.YMin);
        camCorners[3] = new Vector2(rect.XMax, rect.YMax);
    }
}
