namespace TidyBot.Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (except the persistent one), then load.</summary>
    Single,

    /// <summary>Load beside the loaded scenes.</summary>
    Additive,
}
