namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>Uniforms the renderer sets on every program once per frame, whatever the material.</summary>
internal static class RendererGlobals
{
    /// <summary>vec3: the main camera's world position (for sheen and rim terms).</summary>
    public const string CameraPosition = "cameraPosition";

    /// <summary>float: game time, seconds (for gentle shader motion).</summary>
    public const string Time = "time";
}
