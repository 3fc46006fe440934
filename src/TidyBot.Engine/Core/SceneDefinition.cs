namespace TidyBot.Engine;

/// <summary>An entry of the build list: the scene's name and the code that creates its objects.
/// The builder runs inside the load; objects it creates belong to the new scene and receive their
/// creation and enable calls only after it returns. <paramref name="Prepare"/>, when given, is work
/// the builder can find done ahead of the load (see <see cref="SceneManager.PrepareScene"/>): it runs
/// off the main thread, so it touches no engine state and leaves nothing the builder depends on
/// half-made. <paramref name="Reserve"/>, when given, runs on the main thread once the preparation is
/// done and reserves what the scene's first frame would make on the graphics device: render textures
/// (<see cref="Rendering.Graphics.ReserveRenderTexture"/>) and uploads of its textures and meshes
/// (<see cref="Rendering.Graphics.UploadAhead(Rendering.Texture2D)"/>).</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build, Action? Prepare = null, Action<Rendering.Graphics>? Reserve = null);
