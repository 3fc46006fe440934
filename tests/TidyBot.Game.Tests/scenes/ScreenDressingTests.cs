using TidyBot.Engine.Rendering;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;
using static TidyBot.Game.Tests.GameFixture;

namespace TidyBot.Game.Tests.Scenes;

/// <summary>The title and end screens are dressed as the rooms are: the vacuum stands on the floor
/// in its own soft shadow, the floor is the rooms' wood, and the void past it has the rooms' glow.</summary>
public class ScreenDressingTests
{
    [Theory]
    [InlineData(null, TitleScene.Name, "TitleVacuum")]
    [InlineData(ShippedEndIndex, EndScene.Name, "ParkedVacuum")]
    public void The_screens_vacuum_floor_and_background_are_lit_like_the_rooms(int? stored, string screen, string vacuumName)
    {
        using var game = GameFixture.AtTitle(stored);
        game.Run(30);
        Assert.Equal(screen, game.Active.Name);

        var vacuum = Named(game, vacuumName).Transform;
        var shadow = vacuum.GameObject.GetComponentInChildren<ContactShadow>();
        Assert.NotNull(shadow);
        Assert.InRange(shadow.Transform.Position.Y, 0f, 0.01f);

        var floor = Named(game, "Floor").Material!;
        var room = new LevelSceneMaterials().Floor;
        Assert.Equal(room.Shader.Name, floor.Shader.Name);
        foreach (var colour in new[] { LevelSceneMaterials.ColorProperty, LevelSceneMaterials.DirtColorProperty, LevelSceneMaterials.CleanColorProperty })
            Assert.Equal(room.GetColor(colour), floor.GetColor(colour));

        Assert.Equal(LevelScenePalette.BeyondGlow, game.Find<Camera>().BackgroundGlow);
    }

    private static MeshRenderer Named(GameFixture game, string name)
    {
        var renderers = new List<MeshRenderer>();
        game.Engine.FindObjectsOfType(renderers);
        return Assert.Single(renderers, r => r.GameObject.Name == name);
    }

    [Fact]
    public void The_title_vacuum_puffs_the_bright_happy_puff_never_grey_smoke()
    {
        using var game = GameFixture.AtTitle();
        var smoke = game.Find<IntroRoomba>().psSMoke!;
        game.Run(45); // the wind-up ends 0.7 s in with a puff

        Assert.True(smoke.ParticleCount > 0);
        foreach (var particle in smoke.Particles)
            Assert.Contains(particle.StartColor, LevelScenePalette.HappyPuff);
    }
}
