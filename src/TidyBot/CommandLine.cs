/*
 * Turns the words typed after the program's name into an exit code. Run builds the command tree
 * afresh with Build, parses the arguments against it and, only when no error was recorded, invokes
 * the action of the chosen command. Refusals come from two layers: each option's own parser judges
 * a single value, then validators judge combinations of options. The actions pass the accepted
 * values on, to ValidateLevels for the level check or to Launcher for the game, so neither of them
 * starts on input that was refused here.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using TidyBot.Engine.Hosting;

namespace TidyBot;

/// <summary>The executable's options and commands. Whatever a user types is either run or refused
/// with one line that says what is wrong, and exit code 1: never a stack trace, never an option
/// dropped in silence.</summary>
internal static class CommandLine
{
    /// <summary>Parses <paramref name="args"/> and runs what they ask for; <paramref name="output"/> and
    /// <paramref name="errors"/> receive what the commands print and the one-line refusal.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // Parsing already runs the value parsers and the validators, so every refusal made in
        // Build is in Errors before any action starts.
        var parsed = Build().Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // Only the first error is printed, which keeps the refusal to one line; a second
            // mistake shows up once the first is corrected.
            errors.WriteLine($"{parsed.Errors[0].Message} (--help lists every option.)");
            return ExitCode.BadInput;
        }
        // Everything but help, the game and validate-levels included, writes straight to the two
        // writers, which the actions read back from the InvocationConfiguration.
        if (parsed.Action is not HelpAction)
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors });

        // The library lists a command's optional argument as "<DIR>" (only its usage line brackets
        // it); show it as optional, as the README does. Both forms are five characters wide.
        var help = new StringWriter();
        // Help is caught in a string first, because its text is changed before it reaches the
        // output.
        int exit = parsed.Invoke(new InvocationConfiguration { Output = help, Error = errors });
        string text = help.ToString();
        // The match needs the command's name, one space and the argument's name as Build declares
        // it. Rename the argument there and this replaces nothing, without an error. The "<DIR>"
        // of --data-dir and --levels is left alone, since other words stand before it.
        output.Write(text.Replace($"{ValidateCommand} <DIR>", $"{ValidateCommand} [DIR]", StringComparison.Ordinal));
        // The game's own help ends with its keys; a command's help is about the command.
        if (parsed.CommandResult.Command is RootCommand) output.Write(KeysHelp.Text);
        return exit;
    }

    /// <summary>
    /// Shared by the command's declaration, its refusals and the help replacement above, which
    /// finds its text only while the names agree.
    /// </summary>
    private const string ValidateCommand = "validate-levels";

    /// <summary>
    /// Declares the options as locals, because the option objects themselves are the keys by which
    /// the validators and actions look up values. A new option therefore needs three steps: declare
    /// it, add it to the root's list, and read it in the root's action. If it clashes with others,
    /// it also needs a Refuse line and perhaps a place in the list given to the monkey options.
    /// </summary>
    public static RootCommand Build()
    {
        var headless = Flag("--headless", "Run without a window or sound device, frame by frame at a fixed 1/60 s.");
        // Nullable and without a default, so a run with no limit stays distinct from any number;
        // the smallest accepted number is 1.
        var maxFrames = new Option<int?>("--max-frames")
        {
            Description = "Stop after this many frames.",
            HelpName = "N",
            CustomParser = WholeNumber<int?>(1),
        };
        // A folder that does not exist yet is accepted here and only an existing file is refused,
        // whereas --levels insists on a folder that is already there.
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for progress, settings, analytics and the log (default: the user's data folder).",
            HelpName = "DIR",
            CustomParser = Text("a folder", dir => File.Exists(dir) ? $"--data-dir names a file, not a folder: {dir}"
                : null),
        };
        var seed = new Option<long>("--seed")
        {
            Description = "Seed of the game's random numbers; the same seed and input replay the same game.",
            DefaultValueFactory = _ => 0,
            HelpName = "N",
            CustomParser = WholeNumber<long>(long.MinValue),
        };
        var autoplay = Flag("--autoplay", "The built-in player plays from the title to the end screen; prints a JSON "
            + "summary line last and exits 0 only if it got there (at most "
            + $"{Launcher.AutoplayFrameLimit} frames unless --max-frames says otherwise).");
        var levels = new Option<string?>("--levels")
        {
            Description = "Play the room files of this folder instead of the shipped rooms.",
            HelpName = "DIR",
            CustomParser = Text("a folder", dir => Directory.Exists(dir) ? null : $"--levels names no folder: {dir}"),
        };

        // The parser only checks the size and keeps the text; the root's action parses it again to
        // get the two numbers.
        var windowed = new Option<string?>("--windowed")
        {
            Description = "Open a window of this size in pixels for this run, e.g. 1280x720; it wins over the "
                + "window size and fullscreen in the settings (by default the settings' size, else 1280x720).",
            HelpName = "WxH",
            CustomParser = Text("a size", text => TryParseSize(text, out _, out _) ? null
                : $"--windowed takes a size from 320x240 to 7680x4320, like 1280x720, not '{text}'."),
        };
        var fullscreen = Flag("--fullscreen", "Play fullscreen for this run, whatever the settings say (F11 "
            + "switches in the game).");
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save what the window shows at --screenshot-frame as this PNG file, then go on.",
            HelpName = "FILE",
            CustomParser = Text("a file name", ScreenshotProblem),
        };
        var screenshotFrame = new Option<int>("--screenshot-frame")
        {
            Description = "The frame (from 1) that --screenshot saves.",
            DefaultValueFactory = _ => 1,
            HelpName = "N",
            CustomParser = WholeNumber<int>(1),
        };
        // With no default factory this reads as 0 when left out. The minimum of 1 keeps a typed
        // value from being mistaken for that.
        var fixedStep = new Option<int>("--fixed-step")
        {
            Description = "Every window frame advances the game by exactly 1/N s, however long it took, so a run "
                + "shows the same frame on any machine (for end-to-end tests; the frame cap stays).",
            HelpName = "N",
            CustomParser = WholeNumber<int>(1),
        };
        var bench = Flag("--bench", "Frame benchmark: the built-in player plays the first room for 600 frames "
            + "uncapped; prints median and 99th-percentile frame time and managed bytes per frame. Then every room "
            + "is won a second into play, to the end screen, and each scene load is reported: p50, p99 and the "
            + "longest frame around it against the median frame, which frame that was and what it did, and the "
            + "main thread's busiest frame, and the most processor time the whole process (the renderer's "
            + "threads included) spent on one frame, against its median.");
        var benchBaseline = Flag("--bench-baseline", "Draw the same meshes through bare Raylib-cs with no engine "
            + "(with --bench: both, alternating, and their ratio).");
        var profile = Flag("--profile", "Time each phase of every frame; at exit, print per phase the mean, median, "
            + "99th percentile and maximum in ms, and the draw calls (F3 in the window shows the last frame).");
        var firstFrame = Flag("--exit-after-first-frame", "Open the window, draw the first frame, print "
            + "\"first frame: T\" (the Unix time in seconds it was presented) and exit (scripts/cold-start.sh times it).");
        var audioOut = new Option<string?>("--audio-out")
        {
            Description = "Write what the game plays, mixed as the sound device mixes it, to this WAV file (16-bit "
                + "mono, 44.1 kHz, on the game clock; headless too). A file already there is replaced at the end.",
            HelpName = "FILE",
            CustomParser = Text("a file name", AudioOutProblem),
        };
        var audioReport = Flag("--audio-report", "Measure the mix as it plays and print, at the end, its peak, the "
            + "clipped samples, the RMS of the music, of the effects and of the beds under them, and the largest sample step at loop points "
            + "and voice ends.");
        var pidTest = Flag("--pid-test", "Open the PID tuning scene: the arrow keys move a target that a body follows "
            + "through the vacuum's controller.");

        // Text gets no further test here, so a folder that does not exist passes the parser and is
        // left to ValidateLevels.
        var validateFolder = new Argument<string?>("DIR")
        {
            Description = "Folder of room files (default: the shipped rooms).",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = Text("a folder"),
        };
        var validate = new Command(ValidateCommand, "Check every room file of a folder (default: the shipped rooms) "
            + "and report each problem by file and JSON location.") { validateFolder };
        // Example: "--seed 5 validate-levels rooms" is refused with "validate-levels runs no game;
        // leave out --seed."
        validate.Validators.Add(result =>
        {
            // Game options typed before the command would be dropped by it without a word.
            if (result.Parent is not CommandResult game) return;
            // Walks the root's own option list, so an option added there later is covered without
            // a change here.
            foreach (var option in game.Command.Options.Where(o => o is not HelpOption and not VersionOption))
                if (IsGiven(game, option))
                    result.AddError($"{ValidateCommand} runs no game; leave out {option.Name}.");
        });
        validate.SetAction(result => ValidateLevels.Run(result.GetValue(validateFolder),
            result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));

        var monkey = new MonkeyOptions();
        var root = new RootCommand("TidyBot: guide a robot vacuum through rooms and clean them up.")
        {
            headless, maxFrames, dataDir, seed, autoplay, levels, windowed, fullscreen, screenshot, screenshotFrame,
            fixedStep, bench, benchBaseline, pidTest, profile, firstFrame, audioOut, audioReport, validate,
        };
        // Several clashes can be recorded in one pass, but Run prints only the first error, so
        // each message has to make sense by itself.
        root.Validators.Add(result =>
        {
            // Each pair is refused rather than letting one of them be dropped without a word.
            Option[] needWindow =
                [screenshot, screenshotFrame, windowed, fullscreen, fixedStep, bench, benchBaseline, pidTest, firstFrame];
            // An option that cannot work without a window belongs in this list. The audio options
            // stay out of it, since the mix can be written headless too.
            foreach (var option in needWindow)
                Refuse(result, headless, option, $"{option.Name} needs the window; it cannot be used with --headless.");
            Refuse(result, windowed, fullscreen, "--windowed and --fullscreen cannot be used together.");
            // The two benchmark options share these rules but are not refused together: given
            // both, the run alternates between them.
            foreach (var option in new Option[] { bench, benchBaseline })
            {
                Refuse(result, option, pidTest, $"{option.Name} and --pid-test cannot be used together.");
                Refuse(result, option, autoplay,
                    $"{option.Name} always plays with the built-in player; leave out --autoplay.");
                Refuse(result, option, maxFrames,
                    $"{option.Name} runs a fixed number of frames; leave out --max-frames.");
                // --screenshot-frame needs no line of its own: with --screenshot this one refuses
                // it, and without --screenshot the check further down does.
                Refuse(result, option, screenshot, $"{option.Name} takes no screenshot; leave out --screenshot.");
                Refuse(result, option, profile, $"{option.Name} measures frames its own way; leave out --profile.");
                Refuse(result, option, fixedStep, $"{option.Name} times frames uncapped; leave out --fixed-step.");
                foreach (var sound in new Option[] { audioOut, audioReport })
                    Refuse(result, option, sound, $"{option.Name} measures frames without the mix; leave out {sound.Name}.");
            }
            foreach (var option in new Option[] { autoplay, maxFrames, bench, benchBaseline, pidTest })
                Refuse(result, firstFrame, option, $"--exit-after-first-frame draws one frame of the game; leave out {option.Name}.");
            foreach (var sound in new Option[] { audioOut, audioReport })
                Refuse(result, pidTest, sound, $"--pid-test plays no sound; leave out {sound.Name}.");
            Refuse(result, pidTest, autoplay, "--pid-test is played by hand; it cannot be used with --autoplay.");
            // Asks whether the frame was typed, not what it is, because the option has a value of
            // 1 even when nobody gave it.
            if (IsGiven(result, screenshotFrame) && !IsGiven(result, screenshot))
                result.AddError("--screenshot-frame needs --screenshot.");
            // With --max-frames 5, frame 5 passes and frame 6 is refused. Without --max-frames the
            // value is null, the pattern fails and no upper limit applies.
            if (IsGiven(result, screenshot) && ValueOf(result, maxFrames) is { } last
                && ValueOf(result, screenshotFrame) is { } frame && frame > last)
                result.AddError($"--screenshot-frame {frame} comes after the last frame (--max-frames {last}).");
            // The default is 1, so only a typed frame can be above it.
            if (IsGiven(result, firstFrame) && ValueOf(result, screenshotFrame) is > 1)
                result.AddError("--exit-after-first-frame draws one frame: --screenshot-frame can only be 1.");
        });
        root.SetAction(result =>
        {
            // These numbers are passed on even when no size was typed; WindowChosen is what tells
            // the launcher whether the user picked the window for this run.
            int width = 1280, height = 720;
            // The validator above refused sizes that do not parse; a size that did stands.
            if (result.GetValue(windowed) is { } size && TryParseSize(size, out int w, out int h)) (width, height) = (w, h);
            return Launcher.Run(new LaunchOptions
            {
                WindowWidth = width,
                WindowHeight = height,
                Fullscreen = result.GetValue(fullscreen),
                WindowChosen = result.GetValue(windowed) is not null || result.GetValue(fullscreen),
                ScreenshotPath = result.GetValue(screenshot),
                ScreenshotFrame = result.GetValue(screenshotFrame),
                FixedStepRate = result.GetValue(fixedStep),
                Bench = result.GetValue(bench),
                BenchBaseline = result.GetValue(benchBaseline),
                PidTest = result.GetValue(pidTest),
                Profile = result.GetValue(profile),
                ExitAfterFirstFrame = result.GetValue(firstFrame),
                AudioOut = result.GetValue(audioOut),
                AudioReport = result.GetValue(audioReport),
                Monkey = result.GetValue(monkey.Monkey),
                MonkeySeconds = result.GetValue(monkey.Seconds),
                StartRoom = result.GetValue(monkey.StartRoom),
                Headless = result.GetValue(headless),
                MaxFrames = result.GetValue(maxFrames),
                DataDir = result.GetValue(dataDir),
                Seed = result.GetValue(seed),
                Autoplay = result.GetValue(autoplay),
                LevelsDir = result.GetValue(levels),
            }, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error);
        });
        // Runs after the root exists, as it adds to it. Of the options declared above, only
        // headless, dataDir, seed and levels are missing from the list.
        monkey.AddTo(root, notWithMonkey:
            [autoplay, maxFrames, windowed, fullscreen, screenshot, screenshotFrame, fixedStep, bench, benchBaseline,
                pidTest, profile, firstFrame, audioOut, audioReport]);
        return root;
    }

    /// <summary>"1280x720" → 1280, 720; sizes from 320 × 240 to 7680 × 4320.</summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        // Set first because the chain below can stop before either number is parsed. After a false
        // result they may hold refused numbers: "100x720" leaves 100 and 720, so callers use them
        // only on true.
        width = height = 0;
        var parts = text.Split('x', 'X');
        // NumberStyles.None admits digits alone, so signs and spaces fail: "1280 x 720" is
        // refused. So are "1280" (one part) and "1x2x3" (three parts).
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }

    // A switch takes no value, so "--headless yes" is refused as an unknown word, not parsed as a bool.
    private static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>A whole number of at least <paramref name="min"/>, refused in the option's own words
    /// (the library's message would name a .NET type).</summary>
    private static Func<ArgumentResult, T> WholeNumber<T>(long min) => result =>
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The upper bound follows the option's type, which keeps the conversion below from
        // overflowing. For an int option, min must itself fit an int.
        long max = typeof(T) == typeof(long) ? long.MaxValue : int.MaxValue;
        // Parsing as long lets a number too big for an int get the range message: --max-frames
        // 3000000000 parses, exceeds 2147483647 and is refused with both bounds named.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value)
            && value >= min && value <= max)
        {
            // Convert.ChangeType cannot convert to a nullable type, so int? is converted as int;
            // the cast then wraps it.
            var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            return (T)Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        string range = min == long.MinValue ? "a whole number" : $"a whole number from {min} to {max}";
        result.AddError($"{OptionName(result)} takes {range}, not '{text}'.");
        // Only a filler: the error just added keeps the action from running.
        return default!;
    };

    /// <summary>A text value that is not empty, is not the next option (which a missing value would
    /// otherwise swallow: "--levels --headless" took "--headless" as the folder) and passes
    /// <paramref name="problem"/>, which returns the refusal or null.</summary>
    private static Func<ArgumentResult, string?> Text(string what, Func<string, string?>? problem = null) => result =>
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        string name = OptionName(result);
        // The order matters: the problem test never sees an empty text or an option's name. A
        // folder really called "--x" can still be given as "./--x".
        string? refusal = text.Length == 0 ? $"{name} needs {what}, not an empty text."
            : text.StartsWith("--", StringComparison.Ordinal)
                ? $"{name} needs {what}, but the next word is the option '{text}'."
                : problem?.Invoke(text);
        if (refusal is not null) result.AddError(refusal);
        return text;
    };

    /// <summary>
    /// An option's value hangs under the option, a command's argument under the command, so an
    /// empty folder there reads "validate-levels needs a folder, not an empty text."
    /// </summary>
    private static string OptionName(ArgumentResult result) => result.Parent switch
    {
        OptionResult option => option.Option.Name,
        CommandResult command => command.Command.Name,
        _ => result.Argument.Name,
    };

    private static string? ScreenshotProblem(string file)
    {
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot saves a PNG file: its name ends in .png, not '{file}'.";
        // A folder may itself be called "shots.png", so the ending alone does not settle it.
        if (Directory.Exists(file))
            return $"--screenshot names a folder, not a file: {file}";
        // The full path comes first because a bare "shot.png" has an empty folder part, which
        // would count as missing; made full, it yields the current folder.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        return folder is null || Directory.Exists(folder) ? null : $"--screenshot: the folder {folder} does not exist.";
    }

    /// <summary>
    /// Takes the same steps as ScreenshotProblem. A file already there passes, and whether the path
    /// can be written shows only when AudioMixdown.Open creates the file, still before the run.
    /// </summary>
    private static string? AudioOutProblem(string file)
    {
        if (!file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            return $"--audio-out writes a WAV file: its name ends in .wav, not '{file}'.";
        if (Directory.Exists(file))
            return $"--audio-out names a folder, not a file: {file}";
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        return folder is null || Directory.Exists(folder) ? null : $"--audio-out: the folder {folder} does not exist.";
    }

    // The option's value, or null when it was not given or was refused (its own error is reported;
    // the library throws on reading a refused value).
    private static long? ValueOf<T>(CommandResult result, Option<T> option)
    {
        if (result.GetResult(option) is not { } given) return null;
        try
        {
            // Boxing turns an empty int? into null and a filled one into a plain int, so int and
            // int? options both come out as long? and can be compared.
            object? value = given.GetValueOrDefault<T>();
            return value is null ? null : Convert.ToInt64(value, CultureInfo.InvariantCulture);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// An option with a default can have a result nobody typed, marked Implicit. Counting those
    /// would make --seed look given on a plain validate-levels and refuse it.
    /// </summary>
    private static bool IsGiven(CommandResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>
    /// The order of the two options makes no difference; a default value never triggers the
    /// refusal.
    /// </summary>
    private static void Refuse(CommandResult result, Option a, Option b, string message)
    {
        if (IsGiven(result, a) && IsGiven(result, b)) result.AddError(message);
    }
}
