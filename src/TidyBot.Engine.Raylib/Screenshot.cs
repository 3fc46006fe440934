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
        var image = RL.LoadImageFromScreen();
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
}
