using TidyBot.Game.Audio.Synth;

namespace TidyBot.Game.Audio.Music;

/// <summary>One note of a score: when it starts and how long it is held, in beats from the start
/// of the piece; its MIDI pitch (ignored by drums) and velocity 0..1.</summary>
internal readonly record struct ScoreNote(Instrument Instrument, float Beat, float HeldBeats, int Midi, float Velocity);
