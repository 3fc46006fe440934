using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Effects;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Effects;

public class EyesTests
{
    private static readonly string[] Offsets =
        ["Eyes_Idle_Offset", "Eyes_Googly_Offset", "Eyes_Sad_Offset", "Eyes_Happy_Offset", "Eyes_Scared_Offset"];

    private static readonly string[] States =
    [
        "Eyes_Idle", "Eyes_Idle 0", "Eyes_Googly", "Eyes_Googly 0", "Eyes_Sad", "Eyes_Sad 0",
        "Eyes_Happy", "Eyes_Happy 0", "Eyes_Scared", "Eyes_Scared 0", "Eyes_Sad 1", "Eyes_Blink", "Neutral",
    ];

    /// <summary>An animator whose every state carries the blink behaviour, all offsets starting at −1.</summary>
    private static Animator BlinkAnimator()
    {
        ClassWideState.ResetAll();
        var engine = new GameEngine([new SceneDefinition("Eyes", _ => { })], seed: 3) { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(1f / 60f);
        var controller = new AnimatorController("Blink");
        foreach (var offset in Offsets) controller.AddFloat(offset, -1f);
        var layer = controller.AddLayer("Eyes");
        foreach (var name in States) layer.AddState(name, 1f).AddBehaviour<Eyes_Blink_Loop>();
        var animator = new GameObject("Eyes").AddComponent<Animator>(a => a.Controller = controller);
        engine.Tick(1f / 60f);
        return animator;
    }

    [Theory]
    [InlineData("Eyes_Idle", "Eyes_Idle_Offset")]
    [InlineData("Eyes_Googly 0", "Eyes_Googly_Offset")]
    [InlineData("Eyes_Sad 0", "Eyes_Sad_Offset")]
    [InlineData("Eyes_Happy", "Eyes_Happy_Offset")]
    [InlineData("Eyes_Scared 0", "Eyes_Scared_Offset")]
    [InlineData("Eyes_Sad 1", null)]
    [InlineData("Eyes_Blink", null)]
    public void Entering_an_eye_state_draws_only_its_moods_offset(string state, string? offset)
    {
        var animator = BlinkAnimator();
        foreach (var o in Offsets) animator.SetFloat(o, -1f);

        animator.Play(state);
        foreach (var o in Offsets)
        {
            if (o == offset) Assert.InRange(animator.GetFloat(o), 0f, Eyes_Blink_Loop.MaxOffset);
            else Assert.Equal(-1f, animator.GetFloat(o));
        }
    }

    [Fact]
    public void Every_entry_draws_a_new_offset_also_into_the_same_state()
    {
        var animator = BlinkAnimator();
        var drawn = new HashSet<float>();
        for (int i = 0; i < 8; i++)
        {
            animator.Play(i % 2 == 0 ? "Eyes_Happy" : "Eyes_Happy 0");
            drawn.Add(animator.GetFloat("Eyes_Happy_Offset"));
        }
        Assert.True(drawn.Count >= 6, $"only {drawn.Count} distinct offsets in 8 entries");
    }

    [Fact]
    public void Every_dust_creature_takes_one_mood_of_its_own_and_they_blink_out_of_step()
    {
        using var rig = GameFixture.InRoom(GameFixture.Large);
        rig.Run(2);
        var moods = rig.All<DustBunny>().Select(d => d.GetComponent<Animator>()!.GetCurrentStateName(0)).ToList();
        string[] known = ["Eyes_Googly", "Eyes_Scared", "Eyes_Happy", "Eyes_Sad", "Eyes_Idle"];
        Assert.All(moods, m => Assert.Contains(m, known));
        Assert.True(moods.Distinct().Count() >= 3, "the moods are not drawn one by one");

        // After the first loop each creature runs from an offset of its own: their eyes no longer
        // close together.
        var looks = rig.All<EyeLook>();
        var closedTogether = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            rig.Run(1, 1f / 60f);
            if (frame < 300) continue;
            int closed = looks.Count(l => l.eyes.LocalScale.Y < 0.5f * l.eyes.LocalScale.X);
            closedTogether = Math.Max(closedTogether, closed);
        }
        Assert.InRange(closedTogether, 1, looks.Count / 3);
    }

    [Fact]
    public void Eyes_keep_facing_the_camera_while_it_pans()
    {
        using var rig = GameFixture.InRoom();
        // The test pans the rig itself, once the camera's own pan into the room is over.
        rig.EnterPlay();
        rig.Camera.Enabled = false;
        var camera = Camera.Main!;
        var pan = camera.Transform.Parent!;
        var eyes = rig.All<BillboardEyes>();
        for (int frame = 0; frame < 30; frame++)
        {
            pan.Position = new Vector3(-10f + frame, 12f, -8f + frame * 0.3f);
            rig.Run(1);
            foreach (var e in eyes)
            {
                var toCamera = Vector3.Normalize(camera.Transform.Position - e.Transform.Position);
                Assert.True(Vector3.Dot(e.Transform.Forward, toCamera) > 0.9999f);
            }
        }
    }

    [Fact]
    public void Pupils_keep_watching_the_vacuum_while_the_camera_pans_and_while_it_stands_still()
    {
        using var rig = GameFixture.InRoom();
        rig.EnterPlay();
        rig.Camera.Enabled = false;
        var pan = Camera.Main!.Transform.Parent!;
        var looks = rig.All<EyeLook>();
        // Placed by hand, the vacuum does not coast on between the pupils' look and the check.
        rig.VacuumBody.IsKinematic = true;
        // The camera and the vacuum each move alone, then both stand still; the eyes turn after the
        // pupils look in a frame, so the pupils have caught up a frame later.
        for (int frame = 0; frame < 30; frame++)
        {
            if (frame < 10) pan.Position = new Vector3(-10f + frame, 12f, -8f + frame * 0.3f);
            else if (frame < 20) rig.VacuumBody.Position = new Vector3(frame * 0.2f - 3f, 0f, 1f);
            rig.Run(2);
            foreach (var look in looks)
            {
                var to = Roomba.position - look.eyes.Position;
                var onEyes = new Vector2(Vector3.Dot(to, look.eyes.Right), Vector3.Dot(to, look.eyes.Up));
                // Across the eyes the pupils show the look alone (up and down the mood adds its own).
                float across = onEyes.X / MathF.Max(onEyes.Length(), 0.8f) * EyeLook.LookReach;
                var pupils = look.pupils.LocalPosition;
                Assert.True(MathF.Abs(pupils.X - across) < 1e-5f, $"frame {frame}: pupils at {pupils}, the vacuum {onEyes} on the eyes");
            }
        }
    }
}
