/*
 * Drives a room that holds one puddle and one sock, and checks what each does when the vacuum or
 * another body meets it. Each test builds its own rig and fetches the puddle or sock from it. It
 * then brings bodies together by aiming the vacuum, or by writing a position or velocity straight
 * to a body. Frames must run after such a write, because the hazards react while the engine steps.
 * Results are read from the animator, the plume, the rig's sound counts and the list of game
 * states entered.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Physics;
using TidyBot.Game.Flow;
using TidyBot.Game.Hazards;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Vacuum;

public class HazardTests
{
    /// <summary>
    /// Has to match where the fixture room puts its puddle, since tests steer to this point and
    /// place bodies on it.
    /// </summary>
    private static readonly Vector3 PuddleCentre = new(2f, 0f, -1f);

    [Fact]
    public void Driving_into_a_puddle_electrocutes_the_vacuum_once_and_ends_the_attempt()
    {
        using var rig = GameFixture.InRoom(GameFixture.SockAndPuddle);
        int hits = 0;
        rig.Vacuum.OnHitPuddle.Add(() => hits++);
        var puddle = rig.All<Puddle>().Single();
        rig.PlayUntilChoosing();
        // Aiming works from the choosing phase, so the rig must have played up to it first.
        rig.AimAndRelease(PuddleCentre);

        rig.FramesUntil(() => hits == 1, 200);
        Assert.Equal(1, rig.Sounds.Starts("SFX_Vacuum_Explode"));
        Assert.Equal(GameStateType.GameOver, rig.Entered[^1]);
        // The animator gets one more frame after the hit to move from the trigger into its state.
        rig.Run(1);
        Assert.True(puddle.PuddleAnimator.IsInState(0, Puddle.ElectrocutionState));
        Assert.True(puddle.GetComponentInChildren<ParticleSystem>()!.IsPlaying, "no sparks");

        // Out of the puddle and into it again: nothing more happens.
        rig.VacuumBody.Position = new Vector3(-2f, 0f, -2f);
        // Five frames outside let physics register the exit, so that the return counts as a new
        // entry and really tests the once-only rule.
        rig.Run(5);
        rig.VacuumBody.Position = PuddleCentre;
        rig.Run(5);
        Assert.Equal(1, hits);
        Assert.Equal(1, rig.Sounds.Starts("SFX_Vacuum_Explode"));
        Assert.Equal(1, rig.Entered.Count(s => s == GameStateType.GameOver));
    }

    [Fact]
    public void A_puddle_already_electrocuting_is_not_triggered_again_but_still_hits_and_ends_the_attempt()
    {
        using var rig = GameFixture.InRoom(GameFixture.SockAndPuddle);
        var puddle = rig.All<Puddle>().Single();
        // Enters the state directly, without the trigger, so a trigger found set later could come
        // only from the puddle's reaction to the vacuum.
        puddle.PuddleAnimator.Play(Puddle.ElectrocutionState);
        rig.EnterPlay();

        rig.VacuumBody.Position = PuddleCentre;
        rig.Run(1);
        Assert.False(puddle.PuddleAnimator.IsTriggerSet(Puddle.ElectrocutionTrigger));
        Assert.Equal(1, rig.Sounds.Starts("SFX_Vacuum_Explode"));
        Assert.Equal(GameStateType.GameOver, rig.Entered[^1]);
    }

    [Theory]
    [InlineData("Suckable")]
    [InlineData("Untagged")]
    [InlineData("Obstacle")]
    public void Nothing_but_the_player_sets_a_puddle_off(string tag)
    {
        using var rig = GameFixture.InRoom(GameFixture.SockAndPuddle);
        var puddle = rig.All<Puddle>().Single();
        rig.EnterPlay();
        // The visitor has a body and a solid collider, which leaves the tag as the thing under
        // test. Its lowest point starts 0.3 − 0.2 = 0.1 above the puddle's centre, and it falls
        // during the 20 frames.
        var visitor = new GameObject("Visitor") { Tag = tag };
        visitor.Transform.Position = PuddleCentre + new Vector3(0f, 0.3f, 0f);
        visitor.AddComponent<Rigidbody>();
        visitor.AddComponent<SphereCollider>(c => c.Radius = 0.2f);

        rig.Run(20);
        // A trigger still waiting shows in the flag and one already used shows in the state, so
        // both are checked.
        Assert.False(puddle.PuddleAnimator.IsTriggerSet(Puddle.ElectrocutionTrigger));
        Assert.False(puddle.PuddleAnimator.IsInState(0, Puddle.ElectrocutionState));
        Assert.DoesNotContain(GameStateType.GameOver, rig.Entered);
        Assert.Equal(0, rig.Sounds.Starts("SFX_Vacuum_Explode"));
    }

    [Fact]
    public void A_knocked_sock_stops_smelling_while_it_moves_and_smells_again_where_it_comes_to_rest()
    {
        using var rig = GameFixture.InRoom(GameFixture.SockAndPuddle);
        var sock = rig.All<Sock>().Single();
        var body = sock.GetComponent<Rigidbody>()!;
        var plume = sock.smell!.GetComponentInChildren<ParticleSystem>()!;
        // One second lets the plume fill, which the later check for puffs in the air depends on.
        rig.Run(50);
        Assert.True(plume.IsEmitting, "the file has the smell play on start");

        body.Velocity = new Vector3(-2f, 0f, 0f);
        rig.Run(1);
        Assert.False(plume.IsEmitting);
        Assert.True(plume.ParticleCount > 0, "puffs in the air live on");
        // The return value is the number of frames run, so more than 5 shows a lasting pause and
        // not a flicker.
        int quietSteps = rig.FramesUntil(() => plume.IsEmitting, 200);
        Assert.True(quietSteps > 5);
        Assert.True(body.Velocity.LengthSquared() < Sock.RestingSpeedSquared);
        var rest = sock.Transform.Position;
        Assert.True(rest.X < 2.7f, $"the sock did not slide: {rest}");
        Assert.True(Vector3.Distance(rest, sock.smell.Transform.Position) < 0.05f, "the smell did not follow the sock");
    }

    /// <summary>A sock gliding with no floor contact at a fixed speed: at exactly the threshold
    /// neither switch acts, above it a smell stops, below it a quiet one starts.</summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true, true)]
    [InlineData(0.5f, 0.5f, false, false)]
    [InlineData(0.6f, 0.5f, true, false)]
    [InlineData(0.4f, 0.5f, false, true)]
    public void The_smell_switches_only_strictly_across_a_squared_speed_of_a_half(float vx, float vz, bool smellingBefore, bool smellingAfter)
    {
        using var rig = GameFixture.InRoom(GameFixture.SockAndPuddle);
        var sock = rig.All<Sock>().Single();
        var body = sock.GetComponent<Rigidbody>()!;
        var plume = sock.smell!.GetComponentInChildren<ParticleSystem>()!;
        // Without gravity, drag or vertical movement the speed stays as set. The cases give
        // squared speeds of 0.25 + 0.25 = 0.5, 0.36 + 0.25 = 0.61 and 0.16 + 0.25 = 0.41.
        body.UseGravity = false;
        body.Drag = 0f;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        body.Position = new Vector3(3f, 0.1f, 2.5f);
        if (!smellingBefore)
        {
            // A squared speed of 9 is far above the threshold and turns the smell off, which sets
            // up the quiet cases.
            body.Velocity = new Vector3(3f, 0f, 0f);
            rig.Run(1);
            Assert.False(plume.IsEmitting);
        }

        body.Velocity = new Vector3(vx, 0f, vz);
        rig.Run(3);
        Assert.Equal(smellingAfter, plume.IsEmitting);
    }

    [Fact]
    public void A_swallowed_sock_stops_its_smell_and_the_puffs_in_the_air_finish()
    {
        using var rig = GameFixture.InRoom(GameFixture.SockAndPuddle);
        var sock = rig.All<Sock>().Single();
        // Taken while the sock exists, because the plume is still examined after the sock is
        // destroyed.
        var smell = sock.smell!;
        var plume = smell.GetComponentInChildren<ParticleSystem>()!;
        rig.EnterPlay();
        rig.Run(30);
        sock.GetComponent<Rigidbody>()!.Position = rig.VacuumBody.Position + new Vector3(0.9f, 0f, 0f);
        rig.FramesUntil(() => rig.Collected == 1);
        rig.Run(1);

        Assert.True(sock.GameObject.IsDestroyed);
        Assert.False(plume.IsEmitting);
        Assert.True(plume.ParticleCount > 0);
        // Three seconds outlast the puffs already in the air, and with emission stopped none
        // replace them.
        rig.Run(150);
        Assert.Equal(0, plume.ParticleCount);
    }
}
