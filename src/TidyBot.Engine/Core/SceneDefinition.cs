namespace TidyBot.Engine;

/// <summary>An entry of the build list: the scene's name and the code that creates its objects.
/// The builder runs inside the load; objects it creates belong to the new scene and receive their
/// creation and enable calls only after it returns.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
