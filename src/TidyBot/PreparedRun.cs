namespace TidyBot;

/// <summary>A run's folders, its content being read, and its mix when one was asked for; the log file is
/// open. See <see cref="RunPreparation"/>.</summary>
internal sealed record PreparedRun(RunFolders Folders, ContentLoading Loading, AudioMixdown? Mixdown);
