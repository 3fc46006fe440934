using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using TidyBot.Game.Levels.Data;

namespace TidyBot.LevelFuzz;

/// <summary>
/// Feeds the level loader mutated copies of the shipped rooms and the test fixtures, and checks its
/// promises: it never throws, never takes a second over one file, names the file in every
/// refusal and, for a file small enough to parse, the JSON path and line of every error. A sample
/// of the accepted rooms is played through the level scene as well. Case n of seed s is always the
/// same file.
/// </summary>
public static class LevelFuzzer
{
    /// <summary>Runs <see cref="FuzzOptions.Cases"/> cases; <paramref name="progress"/> hears of each
    /// failure as it is found.</summary>
    /// <exception cref="ArgumentException">When the repository root holds no rooms to mutate.</exception>
    public static FuzzSummary Run(FuzzOptions options, Action<string>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var corpus = Corpus(options.RepositoryRoot);
        var failures = new List<FuzzFailure>();
        int accepted = 0, refused = 0, exceptions = 0, slow = 0, badRefusals = 0, played = 0, playFailures = 0;
        double slowest = 0;
        int slowestCase = -1;
        using var play = options.Plays > 0 ? new RoomPlayCheck(options.RepositoryRoot) : null;
        var clock = new Stopwatch();

        // Warm the loader so the first case is not charged with the JIT.
        LevelLoader.ParseUnguarded(corpus[0].Bytes, corpus[0].Name);

        for (int n = 0; n < options.Cases; n++)
        {
            var (input, source) = MakeCase(corpus, options.Seed, n);
            string fileName = $"case-{n}.json";
            LevelLoadResult result;
            clock.Restart();
            try
            {
                result = LevelLoader.ParseUnguarded(input, fileName);
            }
            catch (Exception e)
            {
                exceptions++;
                Fail(n, source, $"the loader threw {e.GetType().Name}: {e.Message}", input);
                continue;
            }
            double seconds = clock.Elapsed.TotalSeconds;
            if (seconds > slowest) (slowest, slowestCase) = (seconds, n);
            if (seconds > FuzzOptions.SlowCaseSeconds)
            {
                slow++;
                Fail(n, source, $"the loader took {seconds:0.00} s", input);
            }

            if (result.Succeeded)
            {
                accepted++;
                if (play is not null && played < options.Plays)
                {
                    played++;
                    if (play.Play(result.Level, options.PlaySeconds, options.Seed + n) is string problem)
                    {
                        playFailures++;
                        Fail(n, source, "the accepted room failed in play: " + problem, input);
                    }
                }
                continue;
            }
            refused++;
            if (RefusalFault(result, fileName, input.Length) is string fault)
            {
                badRefusals++;
                Fail(n, source, fault, input);
            }
        }

        return new FuzzSummary(options.Cases, accepted, refused, exceptions, slowest, slowestCase, slow, badRefusals,
            played, playFailures, failures);

        void Fail(int n, string source, string what, byte[] input)
        {
            var failure = new FuzzFailure(n, source, what);
            failures.Add(failure);
            progress?.Invoke(failure.ToString());
            if (options.FailureFolder is { } folder)
            {
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, $"seed-{options.Seed}-case-{n}.json"), input);
            }
        }
    }

    /// <summary>The input of case <paramref name="n"/> of <paramref name="seed"/> and how it was made.</summary>
    private static (byte[] Input, string Source) MakeCase(IReadOnlyList<CorpusRoom> corpus, long seed, int n)
    {
        // One generator per case, so any case can be rebuilt without running those before it.
        var random = new Random(unchecked((int)(seed * 1_000_003L + n)));
        var room = corpus[random.Next(corpus.Count)];
        var story = new StringBuilder(room.Name);
        byte[] input;
        int mode = random.Next(20);
        if (room.Tree is null || mode < 8)
        {
            story.Append(": bytes");
            input = new ByteMutator(random).Mutate(room.Bytes, story);
        }
        else
        {
            story.Append(": tree");
            input = new JsonMutator(random).Mutate(room.Tree, story);
            if (mode >= 17)
            {
                story.Append(", then bytes");
                input = new ByteMutator(random).Mutate(input, story);
            }
        }
        return (input, story.ToString());
    }

    /// <summary>Why a refusal breaks the loader's promise about its errors, or null.</summary>
    private static string? RefusalFault(LevelLoadResult result, string fileName, int length)
    {
        if (result.Errors.Count == 0) return "refused without an error";
        foreach (var error in result.Errors)
        {
            if (error.FilePath != fileName) return $"an error names {error.FilePath}, not the file: {error}";
            // Only a file refused for its size is never parsed; every other error has its spot.
            if (length > LevelLimits.MaxFileBytes) continue;
            if (error.JsonPath is null || error.Line is null || error.Column is null)
            {
                return $"an error lacks its JSON location: {error}";
            }
        }
        return null;
    }

    private static List<CorpusRoom> Corpus(string root)
    {
        var folders = new[]
        {
            Path.Combine(root, "src", "TidyBot", "assets", "levels"),
            Path.Combine(root, "tests", "fixtures", "levels"),
            Path.Combine(root, "tests", "fixtures", "levels-broken"),
        };
        var rooms = folders.Where(Directory.Exists)
            .SelectMany(folder => Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            .Select(CorpusRoom.Read)
            .ToList();
        if (rooms.Count == 0) throw new ArgumentException($"no rooms to mutate under {root}", nameof(root));
        return rooms;
    }

    /// <summary>A room to start from: its bytes, and its tree when it parses.</summary>
    private sealed record CorpusRoom(string Name, byte[] Bytes, JsonNode? Tree)
    {
        public static CorpusRoom Read(string path)
        {
            byte[] bytes = File.ReadAllBytes(path);
            JsonNode? tree;
            try
            {
                tree = JsonNode.Parse(bytes);
                // A node reads its members and decodes its strings lazily: writing it out meets a
                // repeated name or text that is no character now, not in the middle of a case.
                Walk(tree);
                _ = tree?.ToJsonString();
            }
            catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
            {
                // Such a room is still damaged byte by byte.
                tree = null;
            }
            return new CorpusRoom(Path.GetFileName(path), bytes, tree);
        }

        private static void Walk(JsonNode? node)
        {
            if (node is JsonObject obj) foreach (var (_, child) in obj) Walk(child);
            else if (node is JsonArray array) foreach (var child in array) Walk(child);
        }
    }
}
