namespace TidyBot.Engine.Services;

/// <summary>An opener for tests: remembers every link it is given and reports it opened.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = new();

    /// <summary>The links given to <see cref="Open"/>, oldest first.</summary>
    public IReadOnlyList<Uri> Opened => opened;

    public bool Open(Uri url)
    {
        opened.Add(url);
        return true;
    }
}
