namespace TidyBot.Engine.Raylib.Bench;

/// <summary>
/// The scene-load half of <c>--bench</c>: the game plays on, uncapped, through whatever loads and
/// unloads it makes, and every window around them (see <see cref="LoadWindows"/>) is measured
/// against the run's median frame, in wall time and in the main thread's processor time.
/// </summary>
internal static class LoadBenchmark
{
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
            var windows = new LoadWindows();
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
                    double? cpuBefore = ThreadClock.NowMilliseconds();
                    double ms = run.Next();
                    double? cpu = ThreadClock.NowMilliseconds() - cpuBefore;
                    windows.Add(ms, cpu, scenes.HasPendingOperations, completed.Count == 0 ? null : string.Join(", ", completed));
                }
            }
            finally
            {
                scenes.SceneLoaded.Unsubscribe(loaded);
                scenes.SceneUnloaded.Unsubscribe(unloaded);
            }
            return windows.Report();
        });
    }
}
