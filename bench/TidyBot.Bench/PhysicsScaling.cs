using System.Diagnostics;
using System.Globalization;

namespace TidyBot.Bench;

/// <summary>
/// How one physics step grows with the number of collectables, in one command
/// (<c>dotnet run -c Release --project bench/TidyBot.Bench -- --physics-scaling</c>): the rooms of
/// <see cref="PhysicsBenchmarks"/> at each of its counts, asleep and all awake, timed in turns
/// (round after round over every room, so a busy machine slows them alike), and the median step of
/// each with the ratio of 1,000 items against 100. A step that scales linearly gives about 10×.
/// </summary>
public static class PhysicsScaling
{
    public const string Flag = "--physics-scaling";

    private const int Rounds = 15;
    // Steps per timed batch: long enough for the clock, short enough for many batches.
    private const int StepsPerBatch = 40;

    public static void Run(TextWriter output)
    {
        var rooms = new List<(int Count, bool Awake, PhysicsBenchmarks Room, List<double> Steps)>();
        foreach (bool awake in new[] { false, true })
        {
            foreach (int count in PhysicsBenchmarks.Counts)
            {
                var room = new PhysicsBenchmarks { Collectables = count, Awake = awake };
                room.Setup();
                rooms.Add((count, awake, room, new List<double>()));
            }
        }
        try
        {
            for (int round = 0; round < Rounds; round++)
            {
                foreach (var (_, _, room, steps) in rooms)
                {
                    var clock = Stopwatch.StartNew();
                    for (int i = 0; i < StepsPerBatch; i++) room.StepOnce();
                    // The first round warms the code and the caches; it is not counted.
                    if (round > 0) steps.Add(clock.Elapsed.TotalMicroseconds / StepsPerBatch);
                }
            }
            Report(rooms.Select(r => (r.Count, r.Awake, Median(r.Steps))).ToList(), output);
        }
        finally
        {
            foreach (var (_, _, room, _) in rooms) room.Dispose();
        }
    }

    private static void Report(List<(int Count, bool Awake, double Micros)> medians, TextWriter output)
    {
        var culture = CultureInfo.InvariantCulture;
        output.WriteLine("physics step, median of batches (µs)");
        output.WriteLine($"{"items",8} {"asleep",10} {"awake",10}");
        foreach (int count in PhysicsBenchmarks.Counts)
        {
            double asleep = medians.Single(m => m.Count == count && !m.Awake).Micros;
            double awake = medians.Single(m => m.Count == count && m.Awake).Micros;
            output.WriteLine(string.Create(culture, $"{count,8} {asleep,10:F1} {awake,10:F1}"));
        }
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
