/*
 * Checks that a body's pose and velocity follow from gravity, forces, torques, drag, constraints,
 * kinematic moves and edits to its object's transform. A test loads a scene, builds objects
 * through PhysicsScene, advances by fixed steps of 0.02 seconds unless it sets another length, and
 * compares the result with values worked out by hand. Forces and moves meant for a step are issued
 * from inside its fixed update, so small components carry a delegate there: OnFirstStep runs it
 * once, EachStep repeatedly. The scene is disposed when the test ends.
 */
using System.Numerics;
using TidyBot.Engine.Physics;

namespace TidyBot.Engine.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>Calls its action in the first fixed update only.</summary>
    private sealed class OnFirstStep : Component
    {
        /// <summary>
        /// Starts as an empty action, so a component stepped without one set does nothing.
        /// </summary>
        public Action Act = () => { };
        private bool done;

        protected internal override void FixedUpdate()
        {
            if (done) return;
            // Set before the call, so an action that throws is still not run a second time.
            done = true;
            Act();
        }
    }

    /// <summary>
    /// With gravity and angular drag off, the velocity read after a step comes from the force or
    /// torque alone. Mass 2 and radius 0.5 give the inertia 0.2 that the torque cases divide by.
    /// </summary>
    private static Rigidbody FloatingBall(float mass = 2f) => PhysicsScene.Ball("ball", new Vector3(0f, 5f, 0f), 0.5f, rb =>
    {
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
    });

    [Fact]
    public void A_falling_body_lands_on_a_static_box_and_comes_to_rest()
    {
        using var scene = PhysicsScene.Load();
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball("ball", new Vector3(1f, 3f, -2f));

        scene.Steps(25);
        Assert.True(ball.Transform.Position.Y < 2.5f, "the ball falls");
        // StepUntil reports whether its condition came true, so a ball that never settles fails
        // here and not in the position checks below.
        Assert.True(scene.StepUntil(() => ball.IsSleeping), "the ball comes to rest and sleeps");

        // The floor's top lies at y = 0, so a ball of radius 0.5 rests with its centre at 0.5.
        Assert.Equal(0.5f, ball.Position.Y, 0.02f);
        Assert.Equal(1f, ball.Position.X, 0.01f);
        // Compared without a tolerance: the transform must hold exactly the body's pose, not an
        // approximation of it.
        Assert.Equal(ball.Position, ball.Transform.Position);
    }

    [Fact]
    public void A_collider_on_a_child_rides_on_the_body_at_the_child_s_offset_and_turn()
    {
        using var scene = PhysicsScene.Load();
        PhysicsScene.Floor();
        // The beam sits off to one side; frozen rotation keeps the cart from tipping, so the
        // offsets below stay readable along the world axes.
        var rb = PhysicsScene.Object("cart", new Vector3(0f, 3f, 0f)).AddComponent<Rigidbody>(r => r.Constraints = RigidbodyConstraints.FreezeRotation);
        var beam = PhysicsScene.Object("beam", Vector3.Zero, rb.Transform);
        beam.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        beam.Transform.LocalRotation = QuaternionMath.FromEuler(0f, 0f, 90f);   // its local +y now points along world −x
        // The collider's centre, 0.5 along local y, turns to −0.5 in x and adds to the offset of
        // 1, giving a middle at x = 0.5. Its length of 2 now lies along x and its thickness of 0.2
        // stands upright.
        beam.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.2f, 2f, 0.2f); c.Center = new Vector3(0f, 0.5f, 0f); });

        Assert.True(scene.StepUntil(() => rb.IsSleeping));

        // Half the beam's thickness: the cart has no collider of its own, so the turned beam alone
        // holds it up.
        Assert.Equal(0.1f, rb.Position.Y, 0.02f);
        // Fired at the cart's height from beyond the beam's far end, so the first thing met is the
        // end face at x = 1.5.
        Assert.True(scene.World.Raycast(new Ray(new Vector3(5f, rb.Position.Y, 0f), -Vector3.UnitX), out var hit, 10f, ~0));
        Assert.Equal("beam", hit.Collider.Name);
        Assert.Equal(1.5f, hit.Point.X, 0.01f);   // the beam spans x −0.5 .. 1.5
    }

    [Fact]
    public void A_body_turns_about_the_centre_of_its_colliders_not_its_object_s_origin()
    {
        using var scene = PhysicsScene.Load();
        PhysicsScene.Floor();
        // Origin at the base, as a collectable whose height is read off its position.
        var resting = PhysicsScene.Object("resting", new Vector3(-3f, 1f, 0f));
        resting.AddComponent<SphereCollider>(c => { c.Radius = 0.3f; c.Center = new Vector3(0f, 0.3f, 0f); });
        var rest = resting.AddComponent<Rigidbody>();
        var spinning = PhysicsScene.Object("spinning", new Vector3(3f, 4f, 0f));
        spinning.AddComponent<SphereCollider>(c => c.Center = new Vector3(0f, 0.5f, 0f));
        var spin = spinning.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.AngularDrag = 0f; r.AngularVelocity = new Vector3(0f, 0f, MathF.PI); });

        // The object's origin at y = 4 plus the collider's centre offset of 0.5.
        Assert.Equal(new Vector3(3f, 4.5f, 0f), spin.WorldCenterOfMass);
        scene.Steps(50);   // half a turn

        Assert.True(Vector3.Distance(new Vector3(3f, 4.5f, 0f), spin.WorldCenterOfMass) < 1e-3f, $"centre at {spin.WorldCenterOfMass}");
        // The origin starts 0.5 below the centre at y = 4; half a turn carries it to 0.5 above, at
        // y = 5. A body turning about its origin would have left it at 4.
        Assert.True(Vector3.Distance(new Vector3(3f, 5f, 0f), spinning.Transform.Position) < 0.01f, $"origin at {spinning.Transform.Position}");
        Assert.True(scene.StepUntil(() => rest.IsSleeping));
        // The sphere's centre is one radius, 0.3, above the origin, so the origin itself comes to
        // rest at floor level.
        Assert.Equal(0f, rest.Position.Y, 0.02f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]          // 4 N / 2 kg · 0.02 s
    [InlineData(ForceMode.Acceleration, 0.08f)]   // 4 · 0.02
    [InlineData(ForceMode.Impulse, 2f)]           // 4 / 2
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void A_force_added_in_a_fixed_update_acts_in_the_coming_step(ForceMode mode, float expectedSpeed)
    {
        using var scene = PhysicsScene.Load();
        var ball = FloatingBall();
        // The force is added during the step's own fixed update, so a single step both receives it
        // and applies it.
        ball.GameObject.AddComponent<OnFirstStep>(c => c.Act = () => ball.AddForce(new Vector3(4f, 0f, 0f), mode));

        scene.Steps(1);

        Assert.Equal(expectedSpeed, ball.Velocity.X, 1e-5f);
        // The position advances by the new velocity, not the one before the step: an impulse gives
        // 2 · 0.02 = 0.04, where the old velocity would give 0.
        Assert.Equal(expectedSpeed * PhysicsScene.Step, ball.Position.X, 1e-5f);
    }

    /// <summary>
    /// VelocityChange sets the rate directly and skips the inertia; the other two modes divide by
    /// it.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 5f)]           // 1 / I, I = 2/5 · 2 kg · 0.5² = 0.2
    [InlineData(ForceMode.Force, 0.1f)]           // 1 · 0.02 / 0.2
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void A_torque_turns_the_body_through_its_inertia_in_the_coming_step(ForceMode mode, float expectedRate)
    {
        using var scene = PhysicsScene.Load();
        var ball = FloatingBall();
        ball.GameObject.AddComponent<OnFirstStep>(c => c.Act = () => ball.AddTorque(new Vector3(0f, 1f, 0f), mode));

        scene.Steps(1);

        Assert.Equal(expectedRate, ball.AngularVelocity.Y, 1e-4f);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void Drag_is_per_second_whatever_the_step_length(float fixedStep)
    {
        using var scene = PhysicsScene.Load();
        scene.Engine.Time.FixedDeltaTime = fixedStep;
        var ball = FloatingBall();
        ball.Drag = 2f;
        ball.Velocity = new Vector3(10f, 0f, 0f);

        for (int i = 0; i < 50; i++) scene.Engine.Tick(0.02f);   // one second

        // Both step lengths must multiply to the same decay: 50 factors of exp(−0.04) or 100 of
        // exp(−0.02) each make exp(−2), leaving about 1.353. A linear factor of 1 − 0.04 per step
        // would leave about 1.299, well outside the tolerance.
        Assert.Equal(10f * MathF.Exp(-2f), ball.Velocity.X, 1e-3f);
    }

    [Fact]
    public void A_yaw_only_body_stays_upright_and_turns_only_by_its_own_moves()
    {
        using var scene = PhysicsScene.Load();
        PhysicsScene.Floor();
        PhysicsScene.Object("wall", new Vector3(0f, 0.5f, 3f)).AddComponent<BoxCollider>(c => c.Size = new Vector3(6f, 1f, 0.5f));
        var bot = PhysicsScene.Object("bot", new Vector3(0f, 0.25f, 0f));
        bot.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 0.5f, 1f));
        var rb = bot.AddComponent<Rigidbody>(r => r.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ);
        var yaw = QuaternionMath.FromEuler(0f, 30f, 0f);
        var drive = bot.AddComponent<EachStep>(p =>
        {
            p.Act = () =>
            {
                // Driven off-centre into the wall and twisted about x and z: none of it may tip or turn it.
                rb.MoveRotation(yaw);
                rb.AddForce(new Vector3(0.5f, 0f, 6f), ForceMode.Acceleration);
                rb.AddTorque(new Vector3(50f, 0f, 50f), ForceMode.Impulse);
            };
        });
        var hits = bot.AddComponent<PhysicsRecorder>();

        scene.Steps(100);

        Assert.Contains("hit:wall", hits.Events);
        Assert.True(rb.Position.Z > 1.5f, "the body reached the wall");
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this bound allows about half a degree.
        Assert.True(Quaternion.Dot(yaw, rb.Rotation) > 0.99999f, $"rotation {rb.Transform.EulerAngles}");
        Assert.Equal(1f, rb.Transform.Up.Y, 1e-4f);
        // Exactly zero: neither the contact, the torques nor the repeated MoveRotation may leave a
        // spin behind.
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);

        // Its own angular velocity about y turns it; nothing else does.
        drive.Enabled = false;
        rb.AngularVelocity = new Vector3(3f, 1f, 3f);
        // The setter drops the components about frozen axes at once, before a step runs.
        Assert.Equal(new Vector3(0f, 1f, 0f), rb.AngularVelocity);
        float before = rb.Transform.EulerAngles.Y;
        scene.Steps(10);
        // Ten steps at 1 radian per second make 0.2 radians, about 11.4 degrees, which the
        // half-degree tolerance tells clearly from no turn.
        Assert.Equal(Wrap(before + 0.2f * 180f / MathF.PI * 0.9975f), rb.Transform.EulerAngles.Y, 0.5f);
        Assert.Equal(1f, rb.Transform.Up.Y, 1e-4f);
    }

    [Fact]
    public void A_kinematic_move_arrives_in_the_step_and_pushes_a_dynamic_body()
    {
        using var scene = PhysicsScene.Load();
        var mover = PhysicsScene.Object("mover", Vector3.Zero);
        mover.AddComponent<BoxCollider>();
        var rb = mover.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var ball = PhysicsScene.Ball("ball", new Vector3(1.5f, 0f, 0f), 0.5f, b => b.UseGravity = false);
        // The target is built on the current position, so the moves add up only if each one
        // arrives in full.
        mover.AddComponent<EachStep>(p => p.Act = () => rb.MovePosition(rb.Position + new Vector3(0.05f, 0f, 0f)));

        scene.Steps(1);
        Assert.Equal(0.05f, rb.Position.X, 1e-5f);
        // A kinematic move changes the pose but leaves the reported velocity at zero.
        Assert.Equal(Vector3.Zero, rb.Velocity);

        scene.Steps(60);
        // 61 steps of 0.05 in all.
        Assert.Equal(3.05f, rb.Position.X, 1e-3f);
        Assert.True(ball.Position.X > 3.5f, $"the ball was pushed ahead, at {ball.Position.X}");
        Assert.Throws<InvalidOperationException>(() => rb.Velocity = Vector3.One);
    }

    [Fact]
    public void Moving_an_object_directly_teleports_its_body_and_its_static_colliders()
    {
        using var scene = PhysicsScene.Load();
        var room = PhysicsScene.Object("room", Vector3.Zero);
        var floor = PhysicsScene.Object("floor", new Vector3(0f, -0.5f, 0f), room.Transform);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 1f, 4f));
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 0.5f, 0f));
        // The ball is dynamic yet parented to the room, so moving the room must carry both it and
        // the static floor.
        ball.Transform.SetParent(room.Transform);
        scene.Steps(20);

        // As a level placing itself beside the previous one.
        room.Transform.Position = new Vector3(50f, 0f, 0f);
        scene.Steps(30);

        Assert.Equal(50f, ball.Position.X, 0.01f);
        // Still at rest height, which shows the floor's collider moved too; otherwise the ball
        // would have been falling for 30 steps.
        Assert.Equal(0.5f, ball.Position.Y, 0.02f);
        // Cast at z = 1.5, past the ball's radius of 0.5 but within the floor's half width of 2,
        // so the floor is hit first.
        Assert.True(scene.World.Raycast(new Ray(new Vector3(50f, 5f, 1.5f), -Vector3.UnitY), out var hit, 10f, ~0));
        Assert.Equal("floor", hit.Collider.Name);
    }

    [Theory]
    [InlineData("reparented under a body")]
    [InlineData("given a body above it")]
    public void A_static_collider_that_comes_to_lie_under_a_body_rides_on_it(string how)
    {
        using var scene = PhysicsScene.Load();
        PhysicsScene.Floor();
        var cart = PhysicsScene.Object("cart", new Vector3(0f, 3f, 0f));
        var box = PhysicsScene.Object("box", new Vector3(3f, 3f, 0f));
        box.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
        scene.Steps(10);
        // Still at its starting height after ten steps: without a body above it the box is static.
        Assert.Equal(3f, box.Transform.Position.Y, 1e-5f);

        // The two orders reach the same hierarchy: the box joins a body that is already falling,
        // or the body appears above a box that is already a child.
        if (how == "reparented under a body")
        {
            cart.AddComponent<Rigidbody>(r => r.Constraints = RigidbodyConstraints.FreezeRotation);
            scene.Steps(10);
            box.Transform.SetParent(cart.Transform);
        }
        else
        {
            box.Transform.SetParent(cart.Transform);
            scene.Steps(10);
            cart.AddComponent<Rigidbody>(r => r.Constraints = RigidbodyConstraints.FreezeRotation);
        }
        scene.Steps(120);

        // The cart has no collider of its own: only a box riding on it lands it on the floor.
        Assert.Equal(0.25f, box.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Scaling_an_object_resizes_its_colliders()
    {
        using var scene = PhysicsScene.Load();
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 0.5f, 0f));
        Assert.True(scene.StepUntil(() => ball.IsSleeping));

        // As a collectable shrinking while it is pulled in.
        ball.Transform.LocalScale = new Vector3(0.5f);
        // The ball fell asleep at height 0.5; shrunk to radius 0.25 it hangs above the floor, and
        // must be awake to drop the rest.
        ball.WakeUp();
        scene.Steps(60);

        Assert.Equal(0.25f, ball.Position.Y, 0.02f);
        Assert.Equal(0.5f, ball.GetComponent<SphereCollider>()!.Bounds.Size.X, 1e-4f);
    }

    /// <summary>
    /// C#'s remainder keeps the sign of the dividend, so 360 is added before the second one: −30
    /// becomes 330, and 370 becomes 10.
    /// </summary>
    private static float Wrap(float degrees) => (degrees % 360f + 360f) % 360f;
}
