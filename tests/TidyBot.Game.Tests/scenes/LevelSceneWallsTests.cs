using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Tests.Scenes;

public class LevelSceneWallsTests
{
    [Theory]
    [MemberData(nameof(LevelSceneTests.Rooms), MemberType = typeof(LevelSceneTests))]
    public void The_doorway_is_only_seen_the_far_wall_stays_closed_and_the_room_is_framed_without_the_next_rooms_floor(string path)
    {
        var level = LevelLoader.Load(path);
        using var rig = GameFixture.InRoom(level);
        var room = level.Room;

        // The far wall's collider still spans the whole wall; the blocks either side of the doorway are not solid.
        var north = rig.Find<BoxCollider>("North");
        Assert.Equal(room.Size.X + 2f * room.WallThickness, north.Bounds.Size.X, 3);
        Assert.Null(rig.Find<MeshRenderer>("NorthLeft").GetComponent<Collider>());
        Assert.Null(rig.Find<MeshRenderer>("NorthRight").GetComponent<Collider>());

        // The glimpse of the next room lies past the far wall, and the level's box ends at the wall.
        var glimpse = rig.Find<MeshRenderer>("NextRoomFloor");
        var bounds = rig.Root.GetComponent<LevelManager>()!.levelBounds;
        Assert.True(glimpse.Bounds.Max.Z > bounds.Max.Z + 1f, $"glimpse to z {glimpse.Bounds.Max.Z}, level to {bounds.Max.Z}");
        // (The door jambs stand a few hundredths proud of the wall's outer face.)
        float farFace = room.Size.Z * 0.5f + room.WallThickness;
        Assert.InRange(bounds.Max.Z - rig.Root.Transform.Position.Z, farFace, farFace + 0.05f);

        // Every wall block that is seen has its skirting.
        Assert.All(rig.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh == LevelSceneMeshes.Wall),
            wall => Assert.Contains(wall.GameObject.GetComponentsInChildren<MeshRenderer>(), r => r.Mesh == LevelSceneTrimMeshes.Skirting));
    }
}
