/*
 * Builds a room, then turns and moves the vacuum and checks one frame later that its contact
 * shadow has followed it, offset from the sun but unrotated.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Game.Scenes;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Scenes;

public class ContactShadowTests
{
    [Fact]
    public void Shadows_follow_what_casts_them_away_from_the_sun_and_never_turn_with_it()
    {
        using var rig = GameFixture.InRoom();
        var shadows = rig.All<ContactShadow>();
        // One shadow for each collectable, plus the vacuum's.
        Assert.Equal(rig.All<Collectable>().Count + 1, shadows.Count);

        var vacuum = rig.Vacuum.Transform;
        var shadow = vacuum.GameObject.GetComponentInChildren<ContactShadow>()!.Transform;
        vacuum.Rotation = QuaternionMath.FromYaw(70f);
        vacuum.Position += new Vector3(0.5f, 0f, -0.25f);
        rig.Run(1);

        var offset = shadow.Position - vacuum.Position;
        // Toward +x and +z (the sun stands toward −x, −z), just above the floor, square to the world.
        Assert.True(offset.X > 0f && offset.Z > 0f, $"offset {offset}");
        Assert.InRange(shadow.Position.Y, 0f, 0.01f);
        // A dot product near 1 means no turn; inheriting the 70° yaw would give cos 35°, about
        // 0.82.
        Assert.True(Quaternion.Dot(Quaternion.Identity, shadow.Rotation) > 0.9999f, $"rotation {shadow.Rotation}");
    }
}
