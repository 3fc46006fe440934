using TidyBot.Engine.Services;
using TidyBot.Game.Content;

namespace TidyBot;

/// <summary>
/// What a run sets up before its first frame that needs no window, on a thread of its own from the moment
/// the command line is parsed: the run's folders (made if need be) and its log file, then the content being
/// read on the workers of <see cref="ContentLoading"/> and the <c>--audio-out</c> file. A windowed start opens
/// its window meanwhile on the main thread (which must make every raylib call): it waits for the log
/// (<see cref="LogOpen"/>) before the window is made, so raylib's lines about it are kept, and for the
/// rest (<see cref="Ready"/>) once it is open. Every other run waits for it all at once. Disposing waits
/// for the preparation and closes what it opened.
/// </summary>
internal sealed class RunPreparation : IDisposable
{
    private readonly TaskCompletionSource logOpen = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task<PreparedRun> preparing;

    private RunPreparation(LaunchOptions options, string assetsFolder) =>
        // A thread of its own: the pool's first start would otherwise be paid on the main thread.
        preparing = Task.Factory.StartNew(() => Prepare(options, assetsFolder), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Starts preparing the run of <paramref name="options"/>, whose paths must be full ones: the
    /// window is made from a folder of its own (see <c>DesktopWindow</c>) while this runs.</summary>
    public static RunPreparation Start(LaunchOptions options, string assetsFolder) => new(options, assetsFolder);

    /// <summary>Waits until the folders are made and the log file is open.</summary>
    /// <exception cref="StartRefusedException">A folder cannot be made; a refused file is thrown first
    /// (<see cref="ContentException"/>).</exception>
    public void LogOpen() => logOpen.Task.GetAwaiter().GetResult();

    /// <summary>The prepared run, once its folders, its log and its files are there; the content may still
    /// be being read.</summary>
    /// <exception cref="StartRefusedException">A folder cannot be made or the <c>--audio-out</c> file cannot
    /// be written; a refused file is thrown first (<see cref="ContentException"/>).</exception>
    public PreparedRun Ready() => preparing.GetAwaiter().GetResult();

    public void Dispose()
    {
        // What failed was thrown by Ready, after the log may have opened.
        try { preparing.Wait(); }
        catch (AggregateException) { }
        if (preparing.IsCompletedSuccessfully) preparing.Result.Mixdown?.Dispose();
        Log.CloseFile();
    }

    private PreparedRun Prepare(LaunchOptions options, string assetsFolder)
    {
        RunFolders folders;
        try
        {
            folders = RunFolders.Resolve(options.DataDir, options.LevelsDir);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // A refused file is said first, as it always was; then the folder that cannot be made (the
            // message names it and says why).
            Exception reason = new StartRefusedException(e.Message, e);
            try { ContentLoading.Start(assetsFolder, options.LevelsDir, soundCacheFolder: null).Wait(); }
            catch (ContentException refused) { reason = refused; }
            logOpen.SetException(reason);
            throw reason;
        }
        Log.OpenFile(folders.Data, ProgramIdentity.Current.LogFileName);
        logOpen.SetResult();
        // The sounds come from the data folder's cache once they have been synthesised there.
        var loading = ContentLoading.Start(assetsFolder, options.LevelsDir, folders.Data);
        try
        {
            return new PreparedRun(folders, loading, AudioMixdown.Open(options));
        }
        catch (IOException e)
        {
            loading.Wait();
            throw new StartRefusedException($"--audio-out {options.AudioOut}: {e.Message}", e);
        }
    }
}
