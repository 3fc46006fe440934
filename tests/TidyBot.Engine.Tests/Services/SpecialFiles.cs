using System.Net.Sockets;
using UnixSocket = System.Net.Sockets.Socket;
using System.Runtime.InteropServices;

namespace TidyBot.Engine.Tests.Services;

/// <summary>Things that are not regular files, made where a data file belongs (Unix only).</summary>
public static class SpecialFiles
{
    public const string Pipe = "named pipe";
    public const string Device = "device";
    public const string Socket = "socket";

    /// <summary>Makes the thing named <paramref name="kind"/> at <paramref name="path"/>; dispose the
    /// result at the end of the test (a socket's file lasts as long as its socket).</summary>
    public static IDisposable? Make(string kind, string path)
    {
        switch (kind)
        {
            case Pipe:
                if (mkfifo(System.Text.Encoding.UTF8.GetBytes(path + "\0"), 0b110_000_000) != 0)
                    throw new IOException($"mkfifo {path} failed (errno {Marshal.GetLastPInvokeError()})");
                return null;
            case Device:
                // A link to a device stands for the device: the game follows links.
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case Socket:
                var socket = new UnixSocket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a special file kind.");
        }
    }

    /// <summary>Runs <paramref name="open"/> and fails, instead of hanging the test run, when it blocks.</summary>
    public static T WithinSeconds<T>(Func<T> open, double seconds = 10)
    {
        var task = Task.Run(open);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"opening blocked for over {seconds} s");
        return task.Result;
    }

    [DllImport("libc", SetLastError = true)]
    // The path goes as its NUL-terminated UTF-8 bytes, as the file system takes it.
    private static extern int mkfifo(byte[] path, uint mode);
}
