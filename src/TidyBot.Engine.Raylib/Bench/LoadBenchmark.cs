using TidyBot.Engine.Diagnostics;

namespace TidyBot.Engine.Raylib.Bench;

/// <summary>
/// The scene-load half of <c>--bench</c>: the game plays on, uncapped, through whatever loads and
/// unloads it makes, and every window around them (see <see cref="LoadWindows"/>) is measured
/// against the run's median frame, in wall time, in the main thread's processor time and in the whole
/// process's (the software renderer's threads draw most of a frame on a machine without a GPU). The engine's
/// frame profile is on throughout, so the report can say what its longest frames did.
/// </summary>
internal static class LoadBenchmark
{
    /// <summary>Frames before a window's request that it takes in: the frames leading up to a load.</summary>
    public const int LeadInFrames = 30;

    /// <summary>
    /// Runs <paramref name="engine"/> in <paramref name="host"/>'s window, uncapped, until
    /// <paramref name="finished"/> says so (asked after each frame) or <paramref name="maxFrames"/>
    /// frames have run, and reports the windows around its scene operations. Throws
    /// <see cref="ArgumentOutOfRangeException"/> unless <paramref name="maxFrames"/> is positive.
    /// </summary>
    public static LoadReport Run(DesktopHost host, GameEngine engine, Func<bool> finished, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(finished);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFrames);
        return host.Attached(engine, () =>
        {
            host.Window.SetTargetFrameRate(0);
            var run = new FrameBenchmark.EngineFrames(host, engine);
            var windows = new LoadWindows(LoadWindows.DefaultSettleMilliseconds, LeadInFrames);
            var profile = engine.Profile;
            bool profiled = profile.Enabled;
            profile.Enabled = true;
            var completed = new List<string>();
            Action<Scene, LoadSceneMode> loaded = (scene, _) => completed.Add("load " + scene.Name);
            Action<Scene> unloaded = scene => completed.Add("unload " + scene.Name);
            var scenes = engine.Scenes;
            scenes.SceneLoaded.Subscribe(loaded);
            scenes.SceneUnloaded.Subscribe(unloaded);
            try
            {
                for (int i = 0; i < maxFrames && !finished(); i++)
                {
                    completed.Clear();
                    double? processBefore = ThreadClock.ProcessMilliseconds();
                    double? cpuBefore = ThreadClock.NowMilliseconds();
                    double ms = run.Next();
                    double? cpu = ThreadClock.NowMilliseconds() - cpuBefore;
                    double? process = ThreadClock.ProcessMilliseconds() - processBefore;
                    string? operations = completed.Count == 0 ? null : string.Join(", ", completed);
                    windows.Add(ms, cpu, scenes.HasPendingOperations, operations, FrameWork.LastOf(profile), process);
                }
            }
            finally
            {
                scenes.SceneLoaded.Unsubscribe(loaded);
                scenes.SceneUnloaded.Unsubscribe(unloaded);
                profile.Enabled = profiled;
            }
            return windows.Report();
        });
    }
}
