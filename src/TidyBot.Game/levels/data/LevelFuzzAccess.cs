using System.Runtime.CompilerServices;

// The level fuzzer calls the loader without its last guard, so that a check that throws is seen
// as the fault it is rather than as one more refusal.
[assembly: InternalsVisibleTo("TidyBot.LevelFuzz")]
