using Raylib_cs;
using TidyBot.Engine.Services;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib;

/// <summary>Writes what the window shows now (between drawing and the buffer swap) to a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>True when the file was written; false (logged) when it could not be.</summary>
    public static bool Save(string path) => Write(path) is null;

    /// <summary>Null when the file was written, else the reason it was not (also logged).</summary>
    public static string? Write(string path)
    {
        // Text and 2D shapes may still sit in raylib's batch: draw them before reading the pixels.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = FramebufferImage();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (RL.ExportImage(image, path))
            {
                Log.Info($"Screenshot written to {path} ({image.Width}×{image.Height}).");
                return null;
            }
            Log.Error($"The screenshot could not be written to {path}.");
            return "the file could not be written";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The screenshot could not be written to {path}: {ex.Message}");
            return ex.Message;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    // The whole framebuffer: raylib's own screen capture reads only the windowed size, which
    // fullscreen leaves behind while the framebuffer covers the monitor.
    private static unsafe Image FramebufferImage()
    {
        int width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
        return new Image
        {
            Data = Raylib_cs.Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }
}
