namespace TidyBot.Game.Audio.Music;

/// <summary>One step of a line: it starts <paramref name="Beat"/> beats into the line and lasts
/// <paramref name="Beats"/>; <paramref name="Value"/> is the MIDI note of a <see cref="NotePitch.Note"/>
/// or the semitones of an <see cref="NotePitch.AboveBass"/>; <paramref name="Velocity"/> is the
/// step's own (0..1), or null for the line's.</summary>
internal readonly record struct NoteStep(float Beat, float Beats, NotePitch Pitch, int Value, float? Velocity);
