using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;

namespace TidyBot.Game.Effects;

/// <summary>Keeps a pair of eyes turned toward the main camera, every frame, so they follow it also
/// while it pans between rooms. Without a main camera the eyes keep their last pose.</summary>
public sealed class BillboardEyes : Component
{
    protected override void Update()
    {
        if (Camera.Main is { } camera) Transform.LookAt(camera.Transform.Position, Vector3.UnitY);
    }
}
