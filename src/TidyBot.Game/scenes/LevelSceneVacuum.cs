using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Effects;
using TidyBot.Game.Flow;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Scenes;

/// <summary>
/// The room's vacuum: tagged "Player", a yaw-only rigid body gliding just above the floor, its hull,
/// the heading arrow shown while it waits for the player, its effects and its suction zone.
/// </summary>
internal static class LevelSceneVacuum
{
    /// <summary>Reach of the suction zone from the vacuum's centre, world units. Items are swallowed
    /// within √1.25 ≈ 1.12; the zone starts pulling them from farther out, so the pull and the
    /// shrink show, and covers every spot the level validator promises the vacuum can reach.</summary>
    public const float SuctionRadius = 1.4f;

    /// <summary>The vacuum's solid body reaches from deep in the floor slab to a vacuum's width above
    /// the floor, world units, though its hull is low: whatever it sinks into, the way out sideways
    /// stays shorter than any way up or down, so contacts always push it back across the floor.</summary>
    private const float BodyBottom = -1f;
    private const float BodyTop = 2f * LevelLimits.VacuumRadius;

    private const float SuctionBottom = 0.05f;
    private const float SuctionHeight = 0.45f;

    /// <summary>How far the hull squashes while a dash is charged, and how fast it winds up and back.</summary>
    private const float ChargeSquash = 0.8f;
    private const float SquashSeconds = 0.25f;
    private const float UnsquashSeconds = 0.12f;

    /// <summary>How much the hull widens for each unit it squashes, so the wind-up reads as a squeeze.</summary>
    private const float SquashBulge = 0.4f;

    /// <summary>Seconds the charge glow takes to reach full strength: as long as the charge tone rises.</summary>
    private const float GlowSeconds = 1f;

    /// <summary>The vacuum dashes while it moves faster than this many times its driving speed.</summary>
    private const float DashSpeedFactor = 1.5f;

    /// <summary>Copies of swallowed items that can spiral in at once.</summary>
    private const int SwallowCopies = 4;

    /// <summary>Where swallowed items go in: the top of the hull, at its dome.</summary>
    private static readonly Vector3 Mouth = new(0f, LevelSceneMeshes.HullClearance + LevelSceneMeshes.HullHeight, 0f);


    public static Roomba Build(Transform root, VacuumData data, LevelSceneMaterials materials)
    {
        var tuning = data.Tuning;
        var vacuum = new GameObject("Vacuum", root) { Tag = Roomba.PlayerTag, Layer = Layers.Player };
        vacuum.Transform.LocalPosition = data.Start.Position.ToVector3();
        vacuum.Transform.LocalRotation = QuaternionMath.FromYaw(data.Start.Yaw);

        // The vacuum drives in the floor's plane: no gravity, no vertical motion, so no floor
        // friction either, and the drag alone sets how it glides, stops and dashes.
        var body = vacuum.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = tuning.Mass;
            rb.Drag = tuning.Drag;
            rb.AngularDrag = tuning.AngularDrag;
            rb.UseGravity = false;
            rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            // A full dash covers about half its width in a step: swept, it meets a wall instead of
            // stepping into it.
            rb.CollisionDetection = CollisionDetectionMode.Continuous;
            // And should it still be found inside a wall or a piece, it is put back out.
            rb.PushOutOfStatics = true;
        });
        vacuum.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = LevelLimits.VacuumRadius;
            c.Height = BodyTop - BodyBottom;
            c.Center = new Vector3(0f, (BodyTop + BodyBottom) * 0.5f, 0f);
        });
        // Its body reaches down into the floor's slab, which must not touch it: the vacuum has no
        // gravity and needs no floor to stand on.
        PhysicsWorld.Of(vacuum.Engine)?.IgnoreLayerCollision(Layers.Player, Layers.Floor);

        var hull = new GameObject("Hull", vacuum.Transform);
        var hullRenderer = hull.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelSceneMeshes.Hull;
            r.SharedMaterial = materials.Hull;
        });
        ContactShadow.UnderVacuum(vacuum.Transform, materials);
        var arrow = new GameObject("HeadingArrow", vacuum.Transform);
        arrow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelSceneMeshes.HeadingArrow;
            r.SharedMaterial = materials.Unlit;
        });
        arrow.SetActive(false);

        var smoke = LevelSceneEffects.Smoke(vacuum.Transform, materials);
        var impact = LevelSceneEffects.Impact(vacuum.Transform, materials);
        LevelSceneEffects.DashTrail(vacuum.Transform, body, tuning.Speed * DashSpeedFactor, materials);
        var glow = ChargeGlow(vacuum.Transform, materials);
        Swallow(vacuum.Transform, materials);
        Suction(vacuum.Transform);

        var roomba = vacuum.AddComponent<Roomba>(v =>
        {
            v.pidPosition = new PID(tuning.PidPosition.PFactor, tuning.PidPosition.IFactor, tuning.PidPosition.DFactor);
            v.speed = tuning.Speed;
            v.rotationSpeed = tuning.RotationSpeed;
            v.chargeSpeed = tuning.ChargeSpeed;
            v.angleY = data.Start.Yaw;
            v.psSMoke = smoke;
            v.psImpact = impact;
            v.hullRenderer = hullRenderer;
        });

        roomba.OnChooseDirectionStart.Add(() => arrow.SetActive(true));
        roomba.OnChooseDirectionEnded.Add(() => arrow.SetActive(false));
        // The hull winds up while a dash charges, squeezed and glowing, and springs back on the
        // release; each new wind-up or release replaces the one still running.
        Tween? squash = null, shine = null;
        void Squash(float to, float seconds)
        {
            squash?.Kill();
            squash = roomba.Engine.Tweens.To(() => hull.Transform.LocalScale.Y, y =>
            {
                float bulge = 1f + (1f - y) * SquashBulge;
                hull.Transform.LocalScale = new Vector3(bulge, y, bulge);
            }, to, seconds, Ease.OutQuad, roomba);
        }
        void Shine(float to, float seconds)
        {
            shine?.Kill();
            shine = roomba.Engine.Tweens.To(() => glow.GetColor(LevelSceneMaterials.ColorProperty).A,
                a => glow.SetColor(LevelSceneMaterials.ColorProperty, Color.White.WithAlpha(a)), to, seconds, Ease.OutQuad, roomba);
        }
        roomba.OnChargeStart.Add(() =>
        {
            Squash(ChargeSquash, SquashSeconds);
            Shine(1f, GlowSeconds);
        });
        roomba.OnChargeEnd.Add(() =>
        {
            Squash(1f, UnsquashSeconds);
            Shine(0f, UnsquashSeconds);
        });
        // Out of play the vacuum puffs happily; only a short circuit turns the puffs to smoke.
        roomba.OnHitPuddle.Add(() => LevelSceneEffects.Damaged(smoke));
        roomba.OnHitPuddle.Add(roomba.PlaySmoke);
        return roomba;
    }

    /// <summary>The soft halo on the floor round the vacuum that shows a charge winding up; returns its
    /// material, whose "_Color" alpha is the glow's strength (none at rest).</summary>
    private static Material ChargeGlow(Transform vacuum, LevelSceneMaterials materials)
    {
        var glow = new GameObject("ChargeGlow", vacuum);
        glow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelSceneMeshes.ChargeGlow;
            r.SharedMaterial = materials.ChargeGlow;
        });
        return materials.ChargeGlow;
    }

    /// <summary>The pool of copies that spiral swallowed items into the mouth, and the pop there.</summary>
    private static void Swallow(Transform vacuum, LevelSceneMaterials materials)
    {
        var pop = LevelSceneEffects.SwallowPop(vacuum, Mouth, materials);
        var mouth = new GameObject("Mouth", vacuum);
        mouth.Transform.LocalPosition = Mouth;
        var copies = new GameObject[SwallowCopies];
        for (int i = 0; i < copies.Length; i++)
        {
            copies[i] = new GameObject($"Swallowed{i}", vacuum);
            copies[i].SetActive(false);
        }
        vacuum.GameObject.AddComponent<SwallowSpiral>(s =>
        {
            s.mouth = mouth.Transform;
            s.pop = pop;
            s.copies = copies;
        });
    }

    /// <summary>The suction zone: a trigger disc round the vacuum, lifted off the floor so it only
    /// meets what lies on it. It switches on when play first begins and stays on: before that an
    /// item lying near the vacuum's start would be swallowed while the room is still being shown,
    /// before the collectables are counted.</summary>
    private static void Suction(Transform vacuum)
    {
        var zone = new GameObject("Suction", vacuum);
        var trigger = zone.AddComponent<CylinderCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = SuctionRadius;
            c.Height = SuctionHeight;
            c.Center = new Vector3(0f, SuctionBottom + SuctionHeight * 0.5f, 0f);
            c.Enabled = false;
        });
        zone.AddComponent<Suction>();
        zone.AddComponent<GameStateEvent>(e =>
        {
            e.triggerState = GameStateType.Play;
            e.OnStateEnterEvent.Add(() => trigger.Enabled = true);
        });
    }
}
