/*
 * Checks that DataFile.KindOf classifies whatever stands at a path, by making each kind of entry
 * in a temp folder and asking for its kind.
 */
using TidyBot.Engine.Services;

namespace TidyBot.Engine.Tests.Services;

public sealed class DataFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("regular", FileKind.Regular)]
    [InlineData("folder", FileKind.Folder)]
    [InlineData("missing", FileKind.Missing)]
    [InlineData("dangling link", FileKind.Missing)]
    [InlineData(SpecialFiles.Pipe, FileKind.Pipe)]
    [InlineData(SpecialFiles.Device, FileKind.Device)]
    [InlineData(SpecialFiles.Socket, FileKind.Socket)]
    public void The_kind_of_a_path_is_told_without_opening_it(string what, FileKind expected)
    {
        if (OperatingSystem.IsWindows()) return;
        string path = folder.File("x");
        IDisposable? special = null;
        switch (what)
        {
            case "regular": File.WriteAllText(path, ""); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "missing": break;
            // The target is never created, so the link exists but leads nowhere, which must count
            // as Missing.
            case "dangling link": File.CreateSymbolicLink(path, folder.File("nowhere")); break;
            default: special = SpecialFiles.Make(what, path); break;
        }
        // Opening a pipe for reading blocks until a writer comes, hence the call through
        // WithinSeconds. For the ordinary kinds special is null, which using accepts.
        using (special)
            Assert.Equal(expected, SpecialFiles.WithinSeconds(() => DataFile.KindOf(path)));
    }
}
