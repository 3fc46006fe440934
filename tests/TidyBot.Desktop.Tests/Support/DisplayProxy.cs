using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace TidyBot.Desktop.Tests.Support;

/// <summary>
/// A stand-in X display on a free display number that forwards each client's connection to a real
/// X server, and drops the connections a misbehaving server would: every one after the first (a
/// display that accepts the check and then refuses the window), or those that come while no client
/// is left (a server resetting after its last client left, as X servers do unless told not to). It
/// takes a new client after <see cref="AdmitDelay"/>, as a busy server does, so the end of an
/// earlier connection is always seen first. Listens at <c>/tmp/.X11-unix/X&lt;N&gt;</c> and at the
/// abstract name libxcb tries first; stops and removes its socket on dispose.
/// </summary>
internal sealed partial class DisplayProxy : IDisposable
{
    public static readonly TimeSpan AdmitDelay = TimeSpan.FromMilliseconds(200);

    private const string SocketFolder = "/tmp/.X11-unix";
    private const int FirstNumber = 240, LastNumber = 400;

    private readonly string serverSocket;
    private readonly Func<DisplayProxy, bool> admits;
    private readonly Socket[] listeners;
    private readonly string socketPath;
    private readonly CancellationTokenSource stopping = new();
    private readonly object gate = new();
    private int seen, open, ended, refused;

    private DisplayProxy(string serverSocket, Func<DisplayProxy, bool> admits, int number, Socket[] listeners)
    {
        this.serverSocket = serverSocket;
        this.admits = admits;
        this.listeners = listeners;
        socketPath = $"{SocketFolder}/X{number}";
        Display = ":" + number;
        // On the thread pool: the test's synchronisation context must not see the proxy's work, or the
        // runner would wait for it and go on with the next test on another thread, away from the GL context.
        foreach (var listener in listeners) _ = Task.Run(() => AcceptAll(listener));
    }

    /// <summary>":N", the value for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>Connections dropped so far.</summary>
    public int Refused
    {
        get { lock (gate) return refused; }
    }

    /// <summary>Forwards the first connection to <paramref name="display"/> and drops every later one.</summary>
    public static DisplayProxy AcceptingOnce(string display) => Start(display, proxy => proxy.seen == 1);

    /// <summary>Forwards connections to <paramref name="display"/>, but drops those that arrive once
    /// every earlier client has gone.</summary>
    public static DisplayProxy ResettingWhenEmpty(string display) =>
        Start(display, proxy => proxy.open > 0 || proxy.ended == 0);

    public void Dispose()
    {
        stopping.Cancel();
        foreach (var listener in listeners) listener.Dispose();
        File.Delete(socketPath);
    }

    /// <summary>Throws <see cref="ArgumentException"/> unless <paramref name="display"/> is a local
    /// display (":N" or ":N.S"), and <see cref="InvalidOperationException"/> when no number is free.</summary>
    private static DisplayProxy Start(string display, Func<DisplayProxy, bool> admits)
    {
        var local = LocalDisplay().Match(display);
        if (!local.Success) throw new ArgumentException($"'{display}' is not a local X display (:N).", nameof(display));
        var serverSocket = $"{SocketFolder}/X{local.Groups[1].Value}";
        for (int number = FirstNumber; number <= LastNumber; number++)
        {
            var path = $"{SocketFolder}/X{number}";
            if (File.Exists(path) || File.Exists($"/tmp/.X{number}-lock")) continue;
            var hidden = Listen("\0" + path);
            if (hidden is null) continue; // a server that only has the abstract name
            var visible = Listen(path);
            if (visible is not null) return new DisplayProxy(serverSocket, admits, number, [hidden, visible]);
            hidden.Dispose();
        }
        throw new InvalidOperationException($"No free X display number in {FirstNumber}..{LastNumber}.");
    }

    /// <summary>A socket listening at <paramref name="name"/>, or null when the name is taken.</summary>
    private static Socket? Listen(string name)
    {
        var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            listener.Bind(new UnixDomainSocketEndPoint(name));
            listener.Listen(16);
            return listener;
        }
        catch (SocketException)
        {
            listener.Dispose();
            return null;
        }
    }

    private async Task AcceptAll(Socket listener)
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptAsync(stopping.Token).ConfigureAwait(false);
                _ = Task.Run(() => Serve(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // Stopped.
        }
    }

    private async Task Serve(Socket client)
    {
        using (client)
        {
            try
            {
                await Task.Delay(AdmitDelay, stopping.Token).ConfigureAwait(false);
                bool admitted;
                lock (gate)
                {
                    seen++;
                    admitted = admits(this);
                    if (admitted) open++;
                    else refused++;
                }
                if (!admitted) return;
                try
                {
                    using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    var endPoint = new UnixDomainSocketEndPoint(serverSocket);
                    await server.ConnectAsync(endPoint, stopping.Token).ConfigureAwait(false);
                    // Either side hanging up ends the connection, as it would at a real server.
                    await Task.WhenAny(Pump(client, server), Pump(server, client)).ConfigureAwait(false);
                }
                finally
                {
                    lock (gate)
                    {
                        open--;
                        ended++;
                    }
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Stopped, or a side went away.
            }
        }
    }

    private async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            int read;
            while ((read = await from.ReceiveAsync(buffer, SocketFlags.None, stopping.Token).ConfigureAwait(false)) > 0)
                await to.SendAsync(buffer.AsMemory(0, read), SocketFlags.None, stopping.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The other side went away, or the proxy stops.
        }
    }

    [GeneratedRegex(@"^:(\d+)(\.\d+)?$")]
    private static partial Regex LocalDisplay();
}
