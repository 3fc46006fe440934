/*
 * Runs the command line in-process with unusable --fixed-step arguments and expects each to end in
 * the BadInput exit code and one explanatory line.
 */
using TidyBot.Engine.Hosting;

namespace TidyBot.Desktop.Tests;

/// <summary>The executable's <c>--fixed-step</c> option: refused where it would be dropped or meaningless.</summary>
public sealed class FixedStepOptionTests
{
    [Theory]
    [InlineData("--fixed-step 0", "--fixed-step takes a whole number from 1")]
    [InlineData("--fixed-step -60", "--fixed-step takes a whole number from 1")]
    [InlineData("--fixed-step sixty", "not 'sixty'")]
    [InlineData("--fixed-step", "Required argument missing for option: '--fixed-step'")]
    [InlineData("--headless --fixed-step 60", "--fixed-step needs the window")]
    [InlineData("--bench --fixed-step 60", "--bench times frames uncapped; leave out --fixed-step")]
    [InlineData("--bench-baseline --fixed-step 60", "leave out --fixed-step")]
    [InlineData("--monkey --fixed-step 60", "--fixed-step")]
    public void IsRefusedWithOneLineAndExitOne(string args, string expected)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());

        // Splitting on spaces turns "--fixed-step" alone into a single argument with no value, the
        // case of the missing argument.
        int code = CommandLine.Run(args.Split(' '), output, errors);

        Assert.Equal(ExitCode.BadInput, code);
        Assert.Contains(expected, errors.ToString());
        // TrimEnd drops the closing newline, which would otherwise split off an empty second entry
        // and fail Single.
        Assert.Single(errors.ToString().TrimEnd().Split('\n'));
    }
}
