using TidyBot.Game.Audio;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Levels;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.Game.Tests.EndToEnd;

/// <summary>Broken content is refused before anything starts, with the file named.</summary>
public sealed class ContentErrorTests
{
    [Theory]
    [InlineData("presets/camera-shake.json", typeof(ContentException))]
    [InlineData("presets/sounds.json", typeof(SoundPresetsException))]
    public void A_broken_preset_file_is_refused_with_its_path(string file, Type refusal)
    {
        var assets = Directory.CreateTempSubdirectory("tidybot-assets-").FullName;
        try
        {
            CopyFolder(GameFixture.AssetsFolder, assets);
            string path = Path.Combine(assets, file);
            File.WriteAllText(path, "{ \"presets\": [ ");

            var error = Assert.Throws(refusal, () => GameContent.Load(assets, RepoPaths.FixtureLevels, GameFixture.SilentClips));
            Assert.Contains(path, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
