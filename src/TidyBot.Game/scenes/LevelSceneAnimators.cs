using TidyBot.Engine.Animation;
using TidyBot.Engine.Particles;
using TidyBot.Game.Effects;

namespace TidyBot.Game.Scenes;

/// <summary>
/// The animation controllers of a level scene. A controller is frozen once an animator runs it and
/// every animator keeps its own states and parameters, so one of each serves every level.
/// </summary>
internal static class LevelSceneAnimators
{
    /// <summary>The eye moods: the trigger a dust creature sets (which is also the mood's state
    /// name), the float that offsets its blink loop, and the loop's length in seconds.</summary>
    private static readonly (string Mood, string Offset, float Length)[] Moods =
    {
        ("Eyes_Idle", "Eyes_Idle_Offset", 3.2f),
        ("Eyes_Googly", "Eyes_Googly_Offset", 1.7f),
        ("Eyes_Sad", "Eyes_Sad_Offset", 4f),
        ("Eyes_Happy", "Eyes_Happy_Offset", 2.6f),
        ("Eyes_Scared", "Eyes_Scared_Offset", 1.3f),
    };

    /// <summary>Fraction of a loop at which the eyes close, and how long they stay shut (seconds).</summary>
    private const float BlinkAt = 0.8f;
    private const float BlinkSeconds = 0.12f;

    private static readonly Lazy<AnimatorController> dustEyes = new(BuildDustEyes);
    private static readonly Lazy<AnimatorController> puddle = new(BuildPuddle);

    /// <summary>
    /// The dust creatures' eyes. From a neutral start the mood trigger leads into the mood's plain
    /// state; it and its " 0" twin hand over to each other at the end of every loop, each entry
    /// starting at the offset that <see cref="Eyes_Blink_Loop"/> drew on the entry before, and each
    /// loop blinks once near its end. So creatures of one mood blink together only on their first loop.
    /// </summary>
    public static AnimatorController DustEyes => dustEyes.Value;

    /// <summary>A puddle: idle until "Electrocution", then "Puddle_Electrocution", which throws its sparks.</summary>
    public static AnimatorController Puddle => puddle.Value;

    private static AnimatorController BuildDustEyes()
    {
        var controller = new AnimatorController("DustEyes");
        foreach (var (mood, offset, _) in Moods)
        {
            controller.AddTrigger(mood);
            controller.AddFloat(offset);
        }
        var layer = controller.AddLayer("Eyes");
        var start = layer.AddState("Eyes_Start");
        foreach (var (mood, offset, length) in Moods)
        {
            var plain = MoodState(layer, mood, offset, length);
            var twin = MoodState(layer, mood + " 0", offset, length);
            start.AddTransition(plain).When(mood, AnimatorConditionMode.If);
            plain.AddTransition(twin).WithExitTime(1f);
            twin.AddTransition(plain).WithExitTime(1f);
        }
        return controller;
    }

    private static AnimatorState MoodState(AnimatorControllerLayer layer, string name, string offset, float length)
    {
        var state = layer.AddState(name, length);
        state.CycleOffsetParameter = offset;
        state.AddBehaviour<Eyes_Blink_Loop>();
        state.AddBehaviour<EyeMoodPose>();
        state.AddEvent(length * BlinkAt, static a => a.GetComponent<EyeLook>()?.SetClosed(true));
        state.AddEvent(length * BlinkAt + BlinkSeconds, static a => a.GetComponent<EyeLook>()?.SetClosed(false));
        return state;
    }

    private static AnimatorController BuildPuddle()
    {
        var controller = new AnimatorController("Puddle");
        controller.AddTrigger(Hazards.Puddle.ElectrocutionTrigger);
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Puddle_Idle");
        var shock = layer.AddState(Hazards.Puddle.ElectrocutionState, 1.2f);
        shock.AddEvent(0f, static a => a.GetComponentInChildren<ParticleSystem>()?.Play());
        idle.AddTransition(shock).When(Hazards.Puddle.ElectrocutionTrigger, AnimatorConditionMode.If);
        return controller;
    }
}
