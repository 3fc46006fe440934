/*
 * Plays one scripted scene twice with the same seed and compares the walkers' positions after each
 * tick, then plays it with another seed and expects a difference. The walkers draw from the
 * engine's random source in fixed steps, updates and routines, so a change in the order of these
 * calls shifts later draws and shows in the strings.
 */
using System.Collections;
using System.Numerics;

namespace TidyBot.Engine.Tests.Core;

public class DeterminismTests
{
    /// <summary>Wanders by random steps, jumps on each press and spawns a child now and then.</summary>
    private sealed class Wanderer : Component
    {
        protected internal override void FixedUpdate() =>
            Transform.Position += new Vector3(Engine.Random.Range(-1f, 1f), 0, Engine.Random.Range(-1f, 1f)) * 0.1f;

        protected internal override void Update()
        {
            if (Input.PointerPressed) Transform.Position += new Vector3(0, Input.PointerPosition.X * 0.01f, 0);
            if (Engine.Random.Range(0, 20) == 0) StartRoutine(Spawn());
        }

        /// <summary>
        /// The child starts where the parent stands after the wait, not where it stood when the
        /// routine began. Being a Wanderer, it can spawn in turn until it is removed.
        /// </summary>
        private IEnumerator Spawn()
        {
            yield return new WaitForSeconds(Engine.Random.Range(0f, 0.2f));
            var child = new GameObject("spawn");
            child.Transform.Position = Transform.Position;
            child.AddComponent<Wanderer>();
            GameObject.Destroy(child, 0.5f);
        }
    }

    private static List<string> Play(long seed)
    {
        ClassWideState.ResetAll();
        var input = new ScriptedInput().Tap(10, new Vector2(100, 50)).Tap(40, new Vector2(300, 20), 5);
        var engine = new GameEngine(new[] { new SceneDefinition("S", _ => new GameObject("w").AddComponent<Wanderer>()) }, input, seed: seed)
        { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(0);
        var frames = new List<string>();
        var walkers = new List<Wanderer>();
        for (int f = 0; f < 180; f++)
        {
            // Uneven frame times, the same in both runs.
            engine.Tick(f % 3 == 0 ? 1f / 30f : 1f / 90f);
            walkers.Clear();
            engine.FindObjectsOfType(walkers);
            // The round-trip format keeps each float exact, so even a last-bit drift makes two
            // runs differ.
            frames.Add(string.Join(";", walkers.Select(w => w.Transform.Position.ToString("R", null))));
        }
        return frames;
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_run_frame_for_frame_and_another_seed_does_not()
    {
        var a = Play(42);
        var b = Play(42);
        Assert.Equal(a, b);
        Assert.NotEqual(a, Play(43));
    }
}
