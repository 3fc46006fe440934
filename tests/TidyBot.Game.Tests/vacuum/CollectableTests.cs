using System.Numerics;
using TidyBot.Engine.Physics;
using TidyBot.Game.Flow;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Vacuum;

public class CollectableTests
{
    /// <summary>One of the room's dust creatures, held still (no gravity, no motion) at
    /// <paramref name="position"/> so distances are exact.</summary>
    private static DustBunny PinnedDust(GameFixture rig, Vector3 position, int index = 0)
    {
        var dust = rig.All<DustBunny>()[index];
        var body = dust.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        body.Position = position;
        return dust;
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.49f, true)]
    public void An_item_in_the_zone_is_swallowed_below_a_squared_distance_of_one_and_a_quarter(float offsetZ, bool swallowed)
    {
        using var rig = GameFixture.InRoom();
        rig.EnterPlay();
        var vacuum = rig.VacuumBody.Position;
        // d = (1, 0, offsetZ): exactly 1.25 squared for offsetZ = 0.5.
        var dust = PinnedDust(rig, vacuum - new Vector3(1f, 0f, offsetZ));

        rig.Run(4);
        Assert.Equal(swallowed ? 1 : 0, rig.Collected);
        Assert.Equal(swallowed ? 1 : 0, rig.Sounds.Starts("SFX_Suck_Kick"));
        Assert.Equal(swallowed, dust.GameObject.IsDestroyed);
        if (!swallowed) Assert.True(dust.Transform.LocalScale.X < 0.8f, "an item in the zone shrinks");
    }

    [Fact]
    public void An_item_pulled_in_and_then_out_regrows_and_back_in_it_shrinks_from_where_it_was()
    {
        using var rig = GameFixture.InRoom();
        rig.EnterPlay();
        var vacuum = rig.VacuumBody.Position;
        var dust = rig.All<DustBunny>()[0];
        var body = dust.GetComponent<Rigidbody>()!;
        body.Position = vacuum + new Vector3(-1.6f, 0f, 0f);
        rig.Run(4);
        Assert.True(body.Velocity.X > 0.5f, $"not pulled toward the vacuum: {body.Velocity}");
        float pulledScale = dust.Transform.LocalScale.X;
        Assert.True(pulledScale < 0.9f);

        // Out of the zone: the step before the leave is noticed still pulls; from then on there
        // is no pull, and the size comes back by a tenth of the remaining way each step.
        body.Position = vacuum + new Vector3(-4f, 0f, 0f);
        rig.Run(1);
        body.Velocity = Vector3.Zero;
        float left = dust.Transform.LocalScale.X;
        rig.Run(1);
        Assert.Equal(left + (1f - left) * 0.1f, dust.Transform.LocalScale.X, 5);
        rig.Run(20);
        Assert.True(dust.Transform.LocalScale.X > pulledScale);
        Assert.True(MathF.Abs(body.Velocity.X) < 0.01f, $"still pulled: {body.Velocity}");

        float before = dust.Transform.LocalScale.X;
        body.Position = vacuum + new Vector3(-1.6f, 0f, 0f);
        rig.Run(2);
        Assert.True(dust.Transform.LocalScale.X < before && dust.Transform.LocalScale.X > before * 0.8f);
        Assert.Equal(0, rig.Collected);
    }

    [Theory]
    [InlineData(-2.5f, 1, 1)]
    [InlineData(0.5f, 49, 0)]
    [InlineData(0.5f, 52, 1)]
    [InlineData(0.2f, 100, 0)]
    public void An_item_fallen_out_or_lifted_for_over_a_second_is_collected_without_the_kick(float height, int steps, int collected)
    {
        using var rig = GameFixture.InRoom();
        var dust = PinnedDust(rig, new Vector3(-3f, height, 2f));
        rig.Run(steps);
        Assert.Equal(collected, rig.Collected);
        Assert.Equal(collected == 1, dust.GameObject.IsDestroyed);
        Assert.Equal(0, rig.Sounds.Starts("SFX_Suck_Kick"));
    }

    [Fact]
    public void Coming_down_to_the_floor_starts_the_lifted_second_over()
    {
        using var rig = GameFixture.InRoom();
        var dust = PinnedDust(rig, new Vector3(-3f, 0.5f, 2f));
        var body = dust.GetComponent<Rigidbody>()!;
        rig.Run(45);
        body.Position = new Vector3(-3f, 0.1f, 2f);
        rig.Run(1);
        body.Position = new Vector3(-3f, 0.5f, 2f);
        rig.Run(45);
        Assert.Equal(0, rig.Collected);
        rig.Run(10);
        Assert.Equal(1, rig.Collected);
    }

    [Fact]
    public void Items_removed_in_one_step_early_in_a_frame_of_many_steps_are_collected_once_each()
    {
        using var rig = GameFixture.InRoom();
        PinnedDust(rig, new Vector3(-3f, 0.5f, 2f), index: 0);
        PinnedDust(rig, new Vector3(3.5f, 0.5f, -2.5f), index: 1);
        // A third of a second per frame: sixteen steps, and the removals wait for the frame's end.
        rig.Run(5, 1f / 3f);
        Assert.Equal(2, rig.Collected);
    }

    /// <summary>The item comes within the swallow distance at about the step in which it has been
    /// lifted for over a second; whichever step both happen in, it is collected once.</summary>
    [Theory]
    [InlineData(48)]
    [InlineData(49)]
    [InlineData(50)]
    [InlineData(51)]
    public void An_item_swallowed_as_its_lifted_second_runs_out_is_collected_once(int liftedSteps)
    {
        using var rig = GameFixture.InRoom();
        rig.Find<Suction>("Suction").Enabled = false;
        var vacuum = rig.VacuumBody.Position;
        var dust = PinnedDust(rig, vacuum + new Vector3(0.8f, 0.5f, 0f));
        rig.Run(liftedSteps);
        dust.SetInSuction(true);
        rig.Run(5);
        Assert.Equal(1, rig.Collected);
    }

    [Fact]
    public void Out_of_play_the_pull_aims_at_the_last_published_position()
    {
        using var rig = GameFixture.InRoom();
        rig.PlayUntilChoosing();
        GameState.RequestSetGameState(GameStateType.Win);
        rig.Run(2);
        var published = Roomba.position;

        // The held vacuum is knocked aside; the pull still aims where it last published.
        rig.VacuumBody.Position = published + new Vector3(0.6f, 0f, 0f);
        var dust = rig.All<DustBunny>()[0];
        var body = dust.GetComponent<Rigidbody>()!;
        body.Position = published + new Vector3(0f, 0f, 1.3f);
        rig.Run(3);
        var pull = Vector3.Normalize(body.Velocity with { Y = 0f });
        Assert.True(Vector3.Dot(pull, -Vector3.UnitZ) > 0.99f, $"pulled along {pull}");
        Assert.Equal(published, Roomba.position);
    }
}
