/*
 * Checks when confetti plays and when it stays quiet. Two tests start a bare one-scene engine,
 * pair a particle system with one of the confetti components and step frames by hand; the third
 * wins a whole fixture room. The engine has to be started before the confetti is created, since
 * starting it resets the class-wide state.
 */
using TidyBot.Engine;
using TidyBot.Engine.Particles;
using TidyBot.Game.Effects;
using TidyBot.Game.Flow;

namespace TidyBot.Game.Tests.Effects;

public class ConfettiTests
{
    private static GameEngine Engine()
    {
        ClassWideState.ResetAll();
        var engine = new GameEngine([new SceneDefinition("Confetti", _ => { })]) { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(0);
        // The load is asynchronous; this tick puts the scene in place before a test creates
        // objects.
        engine.Tick(1f / 60f);
        return engine;
    }

    /// <summary>A confetti effect that would play by itself when <paramref name="playOnAwake"/>, then <typeparamref name="T"/>.</summary>
    private static ParticleSystem Confetti<T>(bool playOnAwake) where T : Component, new()
    {
        var obj = new GameObject("Confetti");
        var ps = obj.AddComponent<ParticleSystem>(p =>
        {
            p.Main.PlayOnAwake = playOnAwake;
            p.Emission.RateOverTime = 50f;
        });
        obj.AddComponent<T>();
        return ps;
    }

    [Fact]
    public void Confetti_stopped_on_awake_waits_for_something_to_play_it()
    {
        var engine = Engine();
        var ps = Confetti<PS_Confetti_OnAwake>(playOnAwake: true);
        engine.Tick(1f / 60f);
        // At 50 a second one frame yields about 0.83 of a particle, so the empty count alone would
        // prove little.
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        engine.Tick(1f / 60f);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void Confetti_on_enable_plays_every_time_its_object_is_enabled_again()
    {
        var engine = Engine();
        var ps = Confetti<PS_Confetti_OnEnable>(playOnAwake: false);
        // The object starts active, so round 0 covers the first enabling, and rounds 1 and 2 the
        // enabling after a switch-off.
        for (int round = 0; round < 3; round++)
        {
            ps.GameObject.SetActive(true);
            engine.Tick(1f / 60f);
            Assert.True(ps.IsEmitting, $"round {round}");
            ps.GameObject.SetActive(false);
            engine.Tick(1f / 60f);
            Assert.False(ps.IsPlaying);
        }
    }

    [Fact]
    public void A_won_room_throws_confetti_over_its_vacuum()
    {
        using var rig = GameFixture.InRoom();
        // The effect's object starts switched off, so the search has to include inactive ones.
        var confetti = rig.Root.GetComponentsInChildren<PS_Confetti_OnEnable>(includeInactive: true).Single();
        Assert.False(confetti.GameObject.ActiveSelf);
        rig.PlayUntilChoosing();

        GameState.RequestSetGameState(GameStateType.Win);
        rig.Run(1);
        var ps = confetti.GetComponent<ParticleSystem>()!;
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);
        Assert.Equal(rig.VacuumBody.Position.X, confetti.Transform.Position.X, 2);
    }
}
