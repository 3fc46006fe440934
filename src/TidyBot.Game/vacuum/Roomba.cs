using System.Collections;
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Audio;
using TidyBot.Game.Cameras;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Vacuum;

/// <summary>
/// The player's robot vacuum. It drives by itself along its heading; a bump into an obstacle (or,
/// under the tap control scheme, a press) makes it back off, stop and turn in place until the player
/// chooses: a press freezes the heading and charges a dash, the release drives off with it. Input is
/// read once per frame, motion is computed once per physics step, and the flags carry the decisions
/// between the two. Motion is physical: one <see cref="PID"/> turns position errors into
/// mass-independent forces for driving and holding, and the yaw is set every step so collisions
/// push the vacuum but never turn it. When play ends the vacuum goes out of play for good.
/// </summary>
public sealed class Roomba : Component
{
    /// <summary>The tag of the vacuum's object; hazards react to it alone.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Tags of colliders that turn the vacuum when it bumps into them.</summary>
    public const string ObstacleTag = "Obstacle";
    public const string PaddleTag = "Paddle";

    /// <summary>The hull materials' highlight colour property.</summary>
    public const string HighlightColorProperty = "_HColor";

    private const string ObstacleHitShake = "ObstacleHit";
    private const float BackOffSeconds = 0.3f;
    private const float FlashSeconds = 0.3f;
    // Keeps a knock's hold target finite on a body without drag.
    private const float MinCoastDrag = 0.1f;
    // Height above the vacuum's origin at which a bump's impact burst shows where it touched.
    private const float ImpactHeight = 0.15f;
    private static readonly Color FlashColor = new(1f, 0f, 0f, 1f);

    static Roomba() => ClassWideState.Register(static () => position = Vector3.Zero);

    /// <summary>World position of the vacuum in play, published every physics step; it keeps its
    /// last value once that vacuum is out of play, until another one publishes.</summary>
    public static Vector3 position { get; private set; }

    /// <summary>The one controller for driving, reversing and holding (scene data).</summary>
    public PID pidPosition = null!;

    /// <summary>Smoke, played while out of play (scene data).</summary>
    public ParticleSystem psSMoke = null!;

    /// <summary>Impact burst, played when a direction change begins; a bump moves it to the contact (scene data).</summary>
    public ParticleSystem psImpact = null!;

    /// <summary>The hull; its materials carry "_HColor" (scene data).</summary>
    public MeshRenderer hullRenderer = null!;

    /// <summary>The vacuum has stopped and waits for the player to choose.</summary>
    public EventList OnChooseDirectionStart = new();

    /// <summary>The choice is over and driving resumes.</summary>
    public EventList OnChooseDirectionEnded = new();

    /// <summary>A press starts a charge.</summary>
    public EventList OnChargeStart = new();

    /// <summary>The charging press is released.</summary>
    public EventList OnChargeEnd = new();

    /// <summary>A puddle reports a hit.</summary>
    public EventList OnHitPuddle = new();

    private Rigidbody rigidbody = null!;
    private GameStateType gameState = GameStateType.NULL;
    private bool isActive = true;

    /// <summary>The player's presses reach the vacuum; the tutorial clears it until its first tap.</summary>
    public bool inputEnabled = true;

    /// <summary>Travel heading: the forward axis flattened to the floor; zero until first set.</summary>
    public Vector3 direction;

    /// <summary>Yaw about the vertical axis, degrees; the scene gives the starting value.</summary>
    public float angleY;

    /// <summary>Driving forward.</summary>
    public bool isMoving = true;

    /// <summary>Travel speed forward and in reverse, world units per second (scene data).</summary>
    public float speed;

    /// <summary>Turning rate while stopped, degrees per second (scene data).</summary>
    public float rotationSpeed;

    /// <summary>Dash impulse per unit of charge (scene data).</summary>
    public float chargeSpeed;

    private bool isInReverse;
    private bool isStop;
    private bool isChooseDirection;
    private List<Material> mats = new();
    private List<Color> cols = new();
    private Vector3 stopPos;
    private bool isCharge;
    private float charge;
    private readonly float maxCharge = 1f;
    private readonly float minCharge = 0.1f;
    private Vector3 impactRest;

    /// <summary>Whether the press held so far has charged enough for a dash; read when the press is
    /// released (in <see cref="OnChargeEnd"/>) it tells a dash from a quick tap.</summary>
    public bool ChargeMakesDash => isCharge && charge >= minCharge;

    /// <summary>Game-state enter handler: a new round of play starts with a direction change.</summary>
    public void OnGameStateEnter(GameStateType state)
    {
        gameState = state;
        if (state != GameStateType.Play) return;
        PlaceImpact(null);
        StartRoutine(ChangeDirectionRoutine());
    }

    /// <summary>Game-state exit handler: leaving play puts the vacuum out of play for good.</summary>
    public void OnGameStateExit(GameStateType state)
    {
        if (state == GameStateType.Play) isActive = false;
    }

    /// <summary>Ends a pending choice and drives on along the current heading, without a dash.</summary>
    public void Drive()
    {
        isStop = false;
        isMoving = true;
        isChooseDirection = false;
    }

    /// <summary>Called by a puddle: the explosion sound, then the scene's puddle reaction.</summary>
    public void PuddleHit()
    {
        AudioManager.Play(SoundType.SFX_Vacuum_Explode);
        OnHitPuddle.Invoke();
    }

    /// <summary>Called by a hazard that knocks the vacuum: <paramref name="impulse"/> (mass × units per
    /// second) goes in at once, and the hold target moves to where the knock lets the vacuum coast to, so
    /// a vacuum that waits for the player is not pulled back. Throws <see cref="ArgumentException"/> for a
    /// non-finite impulse.</summary>
    public void Knock(Vector3 impulse)
    {
        if (!float.IsFinite(impulse.X) || !float.IsFinite(impulse.Y) || !float.IsFinite(impulse.Z))
            throw new ArgumentException($"a knock must be finite (found {impulse})", nameof(impulse));
        var flat = new Vector3(impulse.X, 0f, impulse.Z);
        rigidbody.AddForce(flat, ForceMode.Impulse);
        // Coasting from speed v against drag d slides v ÷ d.
        stopPos += flat / (rigidbody.Mass * MathF.Max(rigidbody.Drag, MinCoastDrag));
        AudioManager.Play(SoundType.SFX_Stop);
        // Struck on the side the impulse came from.
        PlaceImpact(flat == Vector3.Zero ? null : rigidbody.Position - Vector3.Normalize(flat) * LevelLimits.VacuumRadius);
        PlayImpact();
        CameraShaker.Shake(ObstacleHitShake);
        StartRoutine(HighlightRoutine());
    }

    public void PlaySmoke()
    {
        if (!psSMoke.IsPlaying) psSMoke.Play();
    }

    public void StopSmoke() => psSMoke.Stop();

    public void PlayImpact()
    {
        if (!psImpact.IsPlaying) psImpact.Play();
    }

    public void StopImpact() => psImpact.Stop();

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>()!;
        impactRest = psImpact.Transform.LocalPosition;
        var materials = hullRenderer.Materials;
        mats = new List<Material>(materials);
        cols = new List<Color>(mats.Count);
        foreach (var material in mats)
        {
            material.TryGetColor(HighlightColorProperty, out var color);
            cols.Add(color);
        }
    }

    protected override void Start()
    {
        // Until the first driving or reversing step there is nothing to hold but where the vacuum
        // stands; holding the world origin instead would drag it out of its room.
        stopPos = rigidbody.Position;
    }

    protected override void OnEnable()
    {
        GameState.OnGameStateEnter += OnGameStateEnter;
        GameState.OnGameStateExit += OnGameStateExit;
    }

    protected override void OnDisable()
    {
        GameState.OnGameStateEnter -= OnGameStateEnter;
        GameState.OnGameStateExit -= OnGameStateExit;
    }

    protected override void Update()
    {
        if (!inputEnabled) return;
        if (GameState.currentState is not { state: GameStateType.Play }) return;

        var input = Engine.Input;
        if (input.PointerPressed)
        {
            if (isStop)
            {
                charge = 0f;
                OnChargeStart.Invoke();
                isCharge = true;
                AudioManager.Play(SoundType.SFX_Charge);
                AudioManager.Fade(SoundType.SFX_Charge, 1f, 1f);
                AudioManager.FadePitch(SoundType.SFX_Charge, 1.5f, 1f);
            }
            else if (GameManager.GetGameType() == GameType.ChangeDirectionOnCollisionAndTap)
            {
                PlaceImpact(null);
                StartRoutine(ChangeDirectionRoutine());
            }
        }

        if (input.PointerHeld && isCharge)
        {
            charge += Engine.Time.DeltaTime;
            if (charge >= minCharge) UIManager.SetCharge(charge);
        }

        // A release while not stopped, or without a charge, leaves everything as it is.
        if (input.PointerReleased && isStop && isCharge)
        {
            OnChargeEnd.Invoke();
            if (charge >= minCharge)
            {
                charge = Math.Clamp(charge, 0f, maxCharge);
                AudioManager.SetVolume(SoundType.SFX_Charge_Explosion, charge);
                AudioManager.Play(SoundType.SFX_Charge_Explosion);
            }
            else
            {
                isCharge = false;
            }
            AudioManager.Stop(SoundType.SFX_Charge);
            isStop = false;
            isMoving = true;
            isChooseDirection = false;
        }
    }

    protected override void FixedUpdate()
    {
        float dt = Engine.Time.FixedDeltaTime;
        if (!isActive)
        {
            Hold(dt);
            PlaySmoke();
            ApplyYaw();
            return;
        }

        if (gameState == GameStateType.Play)
        {
            if (isMoving)
            {
                // The dash goes in before this step's drive force.
                if (isCharge)
                {
                    rigidbody.AddForce(direction * charge * chargeSpeed, ForceMode.Impulse);
                    isCharge = false;
                }
                DriveAlong(1f, dt);
            }
            else if (isInReverse)
            {
                DriveAlong(-1f, dt);
            }
            else if (isStop)
            {
                Hold(dt);
                if (!isCharge) angleY += rotationSpeed * dt;
                // The orientation applied in the previous step: the heading lags the yaw by one step.
                var forward = Vector3.Transform(Vector3.UnitZ, rigidbody.Rotation);
                direction = new Vector3(forward.X, 0f, forward.Z);
            }
            ApplyYaw();
        }

        position = rigidbody.Position;
    }

    protected override void OnCollisionEnter(Collision collision) => Bump(collision);

    /// <summary>A collision began: an obstacle or paddle that reports a contact point shakes the
    /// camera and starts a direction change, in every state and also out of play.</summary>
    internal void Bump(Collision collision)
    {
        if (!collision.GameObject.CompareTag(ObstacleTag) && !collision.GameObject.CompareTag(PaddleTag)) return;
        if (collision.ContactCount == 0) return;
        PlaceImpact(collision.GetContact(0).Point);
        CameraShaker.Shake(ObstacleHitShake);
        StartRoutine(ChangeDirectionRoutine());
    }

    /// <summary>Puts the impact burst where the vacuum touched <paramref name="contact"/> (world), at
    /// the hull's height, or back at its place on the vacuum for a direction change without a contact.
    /// A burst still playing keeps its particles where they flew.</summary>
    private void PlaceImpact(Vector3? contact)
    {
        if (contact is not { } at)
        {
            psImpact.Transform.LocalPosition = impactRest;
            return;
        }
        psImpact.Transform.Position = new Vector3(at.X, Transform.Position.Y + ImpactHeight, at.Z);
    }

    /// <summary>Pushes the vacuum one step ahead along <see cref="direction"/> (sign +1) or back (−1).
    /// One controller serves both axes, x then z, so z starts from the state x has just left.</summary>
    private void DriveAlong(float sign, float dt)
    {
        var p = rigidbody.Position;
        float ox = pidPosition.Update(p.X + sign * direction.X * speed * dt, p.X, dt);
        float oz = pidPosition.Update(p.Z + sign * direction.Z * speed * dt, p.Z, dt);
        rigidbody.AddForce(new Vector3(ox, 0f, oz), ForceMode.Acceleration);
        stopPos = rigidbody.Position;
    }

    /// <summary>Pulls the vacuum back toward <c>stopPos</c>.</summary>
    private void Hold(float dt)
    {
        var p = rigidbody.Position;
        float ox = pidPosition.Update(stopPos.X, p.X, dt);
        float oz = pidPosition.Update(stopPos.Z, p.Z, dt);
        rigidbody.AddForce(new Vector3(ox, 0f, oz), ForceMode.Acceleration);
    }

    /// <summary>Turns the body to <see cref="angleY"/> in the coming step, pitch and roll zero.</summary>
    private void ApplyYaw() => rigidbody.MoveRotation(QuaternionMath.FromYaw(angleY));

    /// <summary>Stop sound, impact, hull flash, a 0.3 s back-off, then the wait for the player's choice.
    /// Several may run at once; one release or <see cref="Drive"/> ends the wait of all of them.</summary>
    private IEnumerator ChangeDirectionRoutine()
    {
        AudioManager.Play(SoundType.SFX_Stop);
        PlayImpact();
        StartRoutine(HighlightRoutine());
        isMoving = false;
        isStop = false;

        // The first pass always runs, so the back-off lasts at least one frame.
        float t = 0f;
        while (t < BackOffSeconds)
        {
            t += Engine.Time.DeltaTime;
            isInReverse = true;
            yield return null;
        }

        isInReverse = false;
        isStop = true;
        isChooseDirection = true;
        OnChooseDirectionStart.Invoke();

        while (isChooseDirection) yield return null;

        OnChooseDirectionEnded.Invoke();
        isStop = false;
        isMoving = true;
    }

    /// <summary>The hull goes from its own highlight colour to red in 0.15 s and back in the next 0.15 s.</summary>
    private IEnumerator HighlightRoutine()
    {
        const float half = FlashSeconds * 0.5f;
        float t = 0f;
        do
        {
            t += Engine.Time.DeltaTime;
            for (int i = 0; i < mats.Count; i++)
            {
                var color = t < half
                    ? Color.Lerp(cols[i], FlashColor, t / half)
                    : Color.Lerp(FlashColor, cols[i], (t - half) / half);
                mats[i].SetColor(HighlightColorProperty, color);
            }
            yield return null;
        }
        while (t < FlashSeconds);

        for (int i = 0; i < mats.Count; i++) mats[i].SetColor(HighlightColorProperty, cols[i]);
    }
}
