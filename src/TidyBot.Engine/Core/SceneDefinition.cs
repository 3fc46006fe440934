namespace TidyBot.Engine;

/// <summary>An entry of the build list: the scene's name and the code that creates its objects.
/// The builder runs inside the load; objects it creates belong to the new scene and receive their
/// creation and enable calls only after it returns. <paramref name="Prepare"/>, when given, is work
/// the builder can find done ahead of the load (see <see cref="SceneManager.PrepareScene"/>): it runs
/// off the main thread, so it touches no engine state and leaves nothing the builder depends on
/// half-made.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build, Action? Prepare = null);
