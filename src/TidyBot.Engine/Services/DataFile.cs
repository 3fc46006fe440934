using System.Runtime.InteropServices;

namespace TidyBot.Engine.Services;

/// <summary>
/// The one gate for files the game opens in its data folder: each is looked at before it is opened,
/// and only a regular file (or none, where one may be made) is opened. A named pipe in its place
/// would block the start until some other process opened it, and a device could be read forever.
/// </summary>
public static class DataFile
{
    /// <summary>
    /// What stands at <paramref name="path"/> (links followed, so a link to nowhere is missing),
    /// without opening it. Never throws for a path that cannot be examined: that is
    /// <see cref="FileKind.Other"/>. Throws <see cref="ArgumentNullException"/> for a null path.
    /// </summary>
    public static FileKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Windows keeps pipes and devices out of the file system's folders.
        if (OperatingSystem.IsWindows() || statMissing) return KindByExistence(path);
        if (!TryUnixStat(path, out var status, out int error))
        {
            if (statMissing) return KindByExistence(path);
            // ENOENT and ENOTDIR (2 and 20 on every Unix): nothing there, or a link to nowhere.
            return error is 2 or 20 ? FileKind.Missing : FileKind.Other;
        }
        return (status.Mode & UnixTypeMask) switch
        {
            UnixRegular => FileKind.Regular,
            UnixFolder => FileKind.Folder,
            UnixPipe => FileKind.Pipe,
            UnixCharDevice or UnixBlockDevice => FileKind.Device,
            UnixSocket => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    private static FileKind KindByExistence(string path) =>
        Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Regular : FileKind.Missing;

    /// <summary>
    /// Why a file of <paramref name="kind"/> cannot be used, as the end of a sentence ("it is a named
    /// pipe, not a file"); null for a regular or a missing file.
    /// </summary>
    public static string? Unusable(FileKind kind) => kind switch
    {
        FileKind.Regular or FileKind.Missing => null,
        FileKind.Folder => "it is a folder, not a file",
        FileKind.Pipe => "it is a named pipe, not a file",
        FileKind.Device => "it is a device, not a file",
        FileKind.Socket => "it is a socket, not a file",
        _ => "it is not a regular file",
    };

    /// <summary>
    /// Opens <paramref name="path"/> to append to, creating it if missing, shared with other readers and
    /// writers. A device is written to as it is (a link to <c>/dev/null</c> is how a player silences a
    /// file); a named pipe, which would block the open, a socket or a folder is refused. Throws
    /// <see cref="IOException"/> with the reason for those, and what <see cref="FileStream"/> throws
    /// when the file cannot be opened.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        var kind = KindOf(path);
        if (kind != FileKind.Device && Unusable(kind) is { } problem) throw new IOException($"{path}: {problem}");
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    // The runtime's own portable stat shim, the one FileStream and File.Exists use: the base library
    // exposes no file type, and its status record has one layout on every Unix (libc's differs by
    // system and processor). Only the mode's type bits are read; they use the classic values.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false,
        SetLastError = true)]
    private static extern int UnixStat(string path, out UnixFileStatus status);

    private static volatile bool statMissing;

    // A build that ships without the shim (none of ours does) still runs: every path then reads as
    // a file or a folder, as File.Exists and Directory.Exists tell, and only folders are refused.
    private static bool TryUnixStat(string path, out UnixFileStatus status, out int error)
    {
        status = default;
        error = 0;
        try
        {
            if (UnixStat(path, out status) == 0) return true;
            error = Marshal.GetLastPInvokeError();
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            statMissing = true;
            return false;
        }
    }

    private const int UnixTypeMask = 0xF000;
    private const int UnixPipe = 0x1000;
    private const int UnixCharDevice = 0x2000;
    private const int UnixFolder = 0x4000;
    private const int UnixBlockDevice = 0x6000;
    private const int UnixRegular = 0x8000;
    private const int UnixSocket = 0xC000;

    [StructLayout(LayoutKind.Sequential)]
    private struct UnixFileStatus
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;
        public long ATime, ATimeNsec, MTime, MTimeNsec, CTime, CTimeNsec, BirthTime, BirthTimeNsec;
        public long Dev, RDev, Ino;
        public uint UserFlags;
        // Room for fields a later runtime may add to its record, so the shim never writes past ours.
        public long Spare0, Spare1, Spare2, Spare3, Spare4, Spare5, Spare6, Spare7;
    }
}
