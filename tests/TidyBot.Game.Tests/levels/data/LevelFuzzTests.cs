using TidyBot.LevelFuzz;

namespace TidyBot.Game.Tests.Levels.Data;

/// <summary>The level fuzzer's short form: a few thousand mutated rooms, none of which makes the
/// loader throw, take a second, or refuse without naming the file and the spot, and a sample of
/// the accepted ones played through the level scene. The full form is the tool itself
/// (<c>dotnet run --project tools/TidyBot.LevelFuzz -- --cases 10000 --seed 1</c>).</summary>
public sealed class LevelFuzzTests
{
    [Fact]
    public void Mutated_rooms_are_accepted_or_refused_with_their_spot_and_never_break_the_loader_or_the_scene()
    {
        var summary = LevelFuzzer.Run(new FuzzOptions(Cases: 5000, Seed: 20261225, RepositoryRoot: RepoPaths.Root, Plays: 40));

        Assert.True(summary.Passed, summary + Environment.NewLine + string.Join(Environment.NewLine, summary.Failures));
        // Both sides are reached: the mutations neither all break the file nor all leave it sound.
        Assert.True(summary.Accepted >= 40 && summary.Refused > summary.Cases / 2, summary.ToString());
        Assert.Equal(40, summary.Played);
    }
}
