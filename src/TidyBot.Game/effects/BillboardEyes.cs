using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;

namespace TidyBot.Game.Effects;

/// <summary>Keeps a pair of eyes turned toward the main camera, every frame, so they follow it also
/// while it pans between rooms. Without a main camera the eyes keep their last pose.</summary>
public sealed class BillboardEyes : Component
{
    // The camera and the eyes as they were at the last turn: while neither moved (nor the camera was
    // swapped), the eyes already face it.
    private Camera? facing;
    private int cameraVersion, ownVersion;

    protected override void Update()
    {
        if (Camera.Main is not { } camera) return;
        var view = camera.Transform;
        if (camera == facing && view.WorldVersion == cameraVersion && Transform.WorldVersion == ownVersion) return;
        Transform.LookAt(view.Position, Vector3.UnitY);
        facing = camera;
        cameraVersion = view.WorldVersion;
        ownVersion = Transform.WorldVersion;
    }
}
