/*
 * Feeds typed command lines to the executable's own entry point and checks what the user gets
 * back: exit code, standard output and error text. The large theory holds one mistake per case, as
 * a line of words and a fragment of the expected message; Expand turns the placeholders of both
 * into real paths under a temporary folder. A further test covers a folder that passes the option
 * checks but fails when the run is prepared. The help tests compare the help text with the readme,
 * so an option or key changed in one must be changed in the other.
 */
namespace TidyBot.App.Tests;

/// <summary>What a user can type: each mistake is refused with one line and exit 1, in-process
/// through the executable's own command line.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case of the theory, so each case has an empty folder of
    /// its own.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("tidybot-cli-").FullName;

    /// <summary>
    /// Nothing is caught here: a folder that cannot be deleted, for example because a run left a
    /// file open in it, fails the test.
    /// </summary>
    public void Dispose() => Directory.Delete(temp, recursive: true);

    // FILE: a regular file; DIR: a folder; EMPTY: an empty argument.
    [Theory]
    [InlineData("--max-frames -1", "--max-frames takes a whole number from 1")]
    [InlineData("--bench --profile", "--bench measures frames its own way; leave out --profile")]
    [InlineData("--bench-baseline --profile", "--bench-baseline measures frames its own way")]
    [InlineData("--monkey --profile", "--profile does not go with it")]
    [InlineData("--profile yes", "Unrecognized command or argument 'yes'")]
    [InlineData("--max-frames 0", "--max-frames takes a whole number from 1")]
    [InlineData("--max-frames x", "--max-frames takes a whole number from 1 to 2147483647, not 'x'")]
    [InlineData("--max-frames 99999999999", "--max-frames takes a whole number")]
    [InlineData("--max-frames 3 --max-frames 4", "'--max-frames' expects a single argument")]
    [InlineData("--screenshot DIR/a.png --screenshot-frame 0", "--screenshot-frame takes a whole number from 1")]
    [InlineData("--screenshot x", "its name ends in .png, not 'x'")]
    [InlineData("--screenshot DIR/missing/a.png", "the folder DIR/missing does not exist")]
    [InlineData("--screenshot DIR", "its name ends in .png")]
    [InlineData("--screenshot-frame 5", "--screenshot-frame needs --screenshot")]
    [InlineData("--screenshot DIR/a.png --screenshot-frame 50 --max-frames 10", "comes after the last frame")]
    [InlineData("--levels EMPTY", "--levels needs a folder, not an empty text")]
    [InlineData("--levels", "Required argument missing for option: '--levels'")]
    [InlineData("--levels --headless", "the next word is the option '--headless'")]
    [InlineData("--levels DIR/none", "--levels names no folder: DIR/none")]
    [InlineData("--data-dir FILE", "--data-dir names a file, not a folder: FILE")]
    [InlineData("--data-dir EMPTY", "--data-dir needs a folder, not an empty text")]
    [InlineData("--data-dir --headless", "the next word is the option '--headless'")]
    [InlineData("--seed abc", "--seed takes a whole number, not 'abc'")]
    [InlineData("--seed 1.5", "--seed takes a whole number")]
    [InlineData("--headless --screenshot DIR/a.png", "--screenshot needs the window; it cannot be used with")]
    [InlineData("--headless --windowed 1600x900", "--windowed needs the window")]
    [InlineData("--headless --fullscreen", "--fullscreen needs the window")]
    [InlineData("--headless --bench", "--bench needs the window")]
    [InlineData("--headless --bench-baseline", "--bench-baseline needs the window")]
    [InlineData("--headless --pid-test", "--pid-test needs the window")]
    [InlineData("--headless yes", "Unrecognized command or argument 'yes'")]
    [InlineData("--windowed 1280x720 --fullscreen", "--windowed and --fullscreen cannot be used together")]
    [InlineData("--windowed 5x5", "--windowed takes a size from 320x240 to 7680x4320")]
    [InlineData("--windowed big", "not 'big'")]
    [InlineData("--bench --pid-test", "--bench and --pid-test cannot be used together")]
    [InlineData("--bench --autoplay", "leave out --autoplay")]
    [InlineData("--bench --max-frames 5", "leave out --max-frames")]
    [InlineData("--bench-baseline --screenshot DIR/a.png", "leave out --screenshot")]
    [InlineData("--pid-test --autoplay", "--pid-test is played by hand")]
    [InlineData("--headless --exit-after-first-frame", "--exit-after-first-frame needs the window")]
    [InlineData("--exit-after-first-frame --max-frames 3", "draws one frame of the game; leave out --max-frames")]
    [InlineData("--exit-after-first-frame --autoplay", "leave out --autoplay")]
    [InlineData("--exit-after-first-frame --bench", "leave out --bench")]
    [InlineData("--exit-after-first-frame --screenshot DIR/a.png --screenshot-frame 2", "--screenshot-frame can only be 1")]
    [InlineData("--monkey --exit-after-first-frame", "--exit-after-first-frame does not go with it")]
    [InlineData("--audio-out DIR/mix.mp3", "its name ends in .wav, not 'DIR/mix.mp3'")]
    [InlineData("--audio-out DIR/missing/mix.wav", "--audio-out: the folder DIR/missing does not exist")]
    [InlineData("--audio-out EMPTY", "--audio-out needs a file name, not an empty text")]
    [InlineData("--audio-out --headless", "the next word is the option '--headless'")]
    [InlineData("--bench --audio-out DIR/mix.wav", "--bench measures frames without the mix; leave out --audio-out")]
    [InlineData("--pid-test --audio-report", "--pid-test plays no sound; leave out --audio-report")]
    [InlineData("--monkey --audio-out DIR/mix.wav", "--audio-out does not go with it")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("validate-levels EMPTY", "validate-levels needs a folder, not an empty text")]
    [InlineData("validate-levels DIR DIR", "Unrecognized command or argument")]
    [InlineData("validate-levels --headless", "the next word is the option '--headless'")]
    [InlineData("--headless validate-levels", "validate-levels runs no game; leave out --headless")]
    [InlineData("--seed 4 validate-levels DIR/none", "validate-levels runs no game; leave out --seed")]
    [InlineData("@DIR/missing.rsp", "missing.rsp")]
    public void A_mistake_is_refused_with_one_line_and_exit_1(string line, string expected)
    {
        // FILE must name a file that exists, or "--data-dir FILE" would be a folder still to be
        // made rather than a mistake.
        File.WriteAllText(Path.Combine(temp, "file"), "");
        // The line is split before the placeholders are expanded. A temporary path with a space in
        // it thus stays one argument, and EMPTY becomes an argument of no characters instead of
        // vanishing in the split.
        string[] args = line.Split(' ').Select(Expand).ToArray();

        var output = new StringWriter();
        var errors = new StringWriter();
        // Run has to turn each mistake into a message and a return value; an exception escaping
        // from it would fail the case. That includes numbers too big for the option, such as
        // 99999999999 against a limit of 2147483647.
        int exit = TidyBot.CommandLine.Run(args, output, errors);

        // The literal 1 is used because scripts see the number; a changed constant in the program
        // should fail here.
        Assert.Equal(1, exit);
        Assert.Equal("", output.ToString());
        // Single demands exactly one non-empty line, so neither a second message nor the usage
        // text may follow the error.
        string message = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The expected text is only a fragment of the message, and it is expanded too, so
        // "DIR/none" is compared as the real path the user would see.
        Assert.Contains(Expand(expected), message, StringComparison.Ordinal);
        // These three checks keep raw exception output away from the user: "   at " begins a stack
        // trace line, and the other two catch type names.
        Assert.DoesNotContain("   at ", message, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", message, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_refused_with_one_line()
    {
        File.WriteAllText(Path.Combine(temp, "file"), "");
        var errors = new StringWriter();

        // No folder can be made below a regular file. The path itself does not exist yet, so the
        // option checks let it pass and the failure comes later, when the run creates its folders.
        string inside = Path.Combine(temp, "file", "inside");
        int exit = TidyBot.CommandLine.Run(["--headless", "--data-dir", inside], new StringWriter(), errors);

        Assert.Equal(1, exit);
        string message = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The prefix shows that the run's preparation refused the start, and the message must name
        // the full path. A refused content file would be reported instead of the folder, so this
        // also relies on the shipped rooms being readable.
        Assert.StartsWith("The game cannot start: Cannot create the data folder " + inside, message);
    }

    /// <summary>
    /// The brackets mark the folder as optional. The readme is searched for the same usage with its
    /// backticks, so the two must be changed together.
    /// </summary>
    [Fact]
    public void Help_shows_the_validate_command_with_its_folder_optional_as_the_readme_does()
    {
        var output = new StringWriter();

        Assert.Equal(0, TidyBot.CommandLine.Run(["--help"], output, new StringWriter()));

        Assert.Contains("validate-levels [DIR]", output.ToString(), StringComparison.Ordinal);
        string readme = File.ReadAllText(Path.Combine(TidyBot.Game.Tests.Levels.Data.RepoPaths.Root, "README.md"));
        Assert.Contains("`validate-levels [DIR]`", readme, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_and_the_readme_list_every_key_of_the_window()
    {
        var output = new StringWriter();
        Assert.Equal(0, TidyBot.CommandLine.Run(["--help"], output, new StringWriter()));
        string help = output.ToString();
        string readme = File.ReadAllText(Path.Combine(TidyBot.Game.Tests.Levels.Data.RepoPaths.Root, "README.md"));
        // Only the text from this heading onwards counts, so a key mentioned earlier in the readme
        // is not enough. If the heading is renamed, IndexOf gives -1 and the slice throws, which
        // fails the test as well.
        string keys = readme[readme.IndexOf("## Keys", StringComparison.Ordinal)..];

        // The comma in "P," is needed: a bare P would be found in any word with that capital and
        // prove nothing.
        string[] names = ["Space", "Enter", "pad A", "Arrows", "d-pad", "Tab", "Escape", "P,", "pad Start", "F11", "F12",
            "F5", "F3"];
        // The comparison is case-sensitive, so help and readme must spell each key exactly as it
        // is listed here. A new key has to be added to this list to be checked.
        Assert.All(names, name => Assert.Contains(name, help, StringComparison.Ordinal));
        Assert.All(names, name => Assert.Contains(name, keys, StringComparison.Ordinal));
        // A command's help is about the command.
        var validate = new StringWriter();
        // F12 stands for the whole key list: the help of a command that opens no window should not
        // carry it.
        TidyBot.CommandLine.Run(["validate-levels", "--help"], validate, new StringWriter());
        Assert.DoesNotContain("F12", validate.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Replaces the placeholders: EMPTY only when it is the whole word, FILE and DIR anywhere, so
    /// "DIR/a.png" becomes a path in the temporary folder. The ordinal comparison matters, because
    /// it leaves the lower-case "dir" of "--data-dir" and "file" of "--profile" alone.
    /// </summary>
    private string Expand(string word) => word == "EMPTY" ? ""
        : word.Replace("FILE", Path.Combine(temp, "file"), StringComparison.Ordinal)
            .Replace("DIR", temp, StringComparison.Ordinal);
}
