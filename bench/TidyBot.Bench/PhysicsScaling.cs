using System.Diagnostics;
using System.Globalization;
using TidyBot.Engine.Diagnostics;

namespace TidyBot.Bench;

/// <summary>
/// How one physics step grows with the number of collectables, in one command
/// (<c>dotnet run -c Release --project bench/TidyBot.Bench -- --physics-scaling</c>): the rooms of
/// <see cref="PhysicsBenchmarks"/> at each of its counts, asleep and all awake, timed in turns
/// (round after round over every room, so a busy machine slows them alike), and the median step of
/// each with the ratio of 1,000 items against 100 and the cost of each item more. Each is given twice:
/// by the wall clock, and by the processor time of the stepping thread, which leaves out the time a
/// busy machine gave other processes in the middle of a batch (the long batches of the large rooms
/// are interrupted more often than the short ones, which swells their ratio by the wall clock).
/// </summary>
public static class PhysicsScaling
{
    public const string Flag = "--physics-scaling";

    private const int Rounds = 15;
    // Steps per timed batch: long enough for the clock, short enough for many batches.
    private const int StepsPerBatch = 40;

    private sealed record Room(int Count, bool Awake, PhysicsBenchmarks Steps, List<double> Wall, List<double> Processor);

    public static void Run(TextWriter output)
    {
        var rooms = new List<Room>();
        foreach (bool awake in new[] { false, true })
        {
            foreach (int count in PhysicsBenchmarks.Counts)
            {
                var steps = new PhysicsBenchmarks { Collectables = count, Awake = awake };
                steps.Setup();
                rooms.Add(new Room(count, awake, steps, new List<double>(), new List<double>()));
            }
        }
        try
        {
            for (int round = 0; round < Rounds; round++)
            {
                foreach (var room in rooms)
                {
                    double? processorStart = ThreadClock.NowMilliseconds();
                    var clock = Stopwatch.StartNew();
                    for (int i = 0; i < StepsPerBatch; i++) room.Steps.StepOnce();
                    double wall = clock.Elapsed.TotalMicroseconds;
                    double? processor = ThreadClock.NowMilliseconds() - processorStart;
                    // The first round warms the code and the caches; it is not counted.
                    if (round == 0) continue;
                    room.Wall.Add(wall / StepsPerBatch);
                    if (processor is { } ms) room.Processor.Add(ms * 1000.0 / StepsPerBatch);
                }
            }
            Report("by the wall clock", rooms.Select(r => (r.Count, r.Awake, Median(r.Wall))).ToList(), output);
            if (rooms.TrueForAll(r => r.Processor.Count > 0))
                Report("by the thread's processor time", rooms.Select(r => (r.Count, r.Awake, Median(r.Processor))).ToList(), output);
        }
        finally
        {
            foreach (var room in rooms) room.Steps.Dispose();
        }
    }

    private static void Report(string measure, List<(int Count, bool Awake, double Micros)> medians, TextWriter output)
    {
        var culture = CultureInfo.InvariantCulture;
        output.WriteLine($"physics step, median of batches (µs), {measure}");
        output.WriteLine($"{"items",8} {"asleep",10} {"awake",10}");
        foreach (int count in PhysicsBenchmarks.Counts)
            output.WriteLine(string.Create(culture, $"{count,8} {Step(medians, count, false),10:F1} {Step(medians, count, true),10:F1}"));
        foreach (bool awake in new[] { false, true })
        {
            double ratio = Step(medians, 1000, awake) / Step(medians, 100, awake);
            output.WriteLine(string.Create(culture, $"1,000 against 100 items, {(awake ? "all awake" : "asleep")}: {ratio:F2}×"));
        }
        // The ratio also counts what a step costs whatever the items (the pair set's walk, the static
        // walls): a step that is linear in its items costs the same for each item more at every count.
        output.WriteLine("each item more (µs), between one count and the next");
        for (int i = 1; i < PhysicsBenchmarks.Counts.Count; i++)
        {
            int from = PhysicsBenchmarks.Counts[i - 1], to = PhysicsBenchmarks.Counts[i];
            double asleep = PerItem(medians, from, to, awake: false), awake = PerItem(medians, from, to, awake: true);
            output.WriteLine(string.Create(culture, $"{$"{from}-{to}",10} {asleep,8:F3} {awake,8:F3}"));
        }
    }

    private static double Step(List<(int Count, bool Awake, double Micros)> medians, int count, bool awake) =>
        medians.Single(m => m.Count == count && m.Awake == awake).Micros;

    private static double PerItem(List<(int Count, bool Awake, double Micros)> medians, int from, int to, bool awake) =>
        (Step(medians, to, awake) - Step(medians, from, awake)) / (to - from);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
