using System.Runtime.InteropServices;

namespace TidyBot.Desktop.Tests.Support;

/// <summary>Sets an environment variable for native code too: on Unix .NET keeps its own copy of the
/// environment, and GLFW reads DISPLAY with getenv.</summary>
internal static partial class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return;
        if (setenv(name, value, 1) != 0) throw new InvalidOperationException($"setenv({name}) failed.");
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
