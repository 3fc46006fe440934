using System.Globalization;

namespace TidyBot.Game.Audio.Music;

/// <summary>
/// Reads the short notation the music files are written in: steps separated by spaces, each
/// <c>pitch/beats</c> with an optional <c>@velocity</c>. A pitch is a note name (<c>C4</c> is middle
/// C, <c>F#3</c>, <c>Bb2</c>), a whole number of semitones above the chord's bass (<c>7</c>),
/// <c>x</c> for the whole chord (or a drum hit), or <c>r</c> for a rest: <c>E5/0.5 G5/0.5@0.7 r/1</c>.
/// </summary>
internal static class NoteLine
{
    private const int LowestMidi = 12;
    private const int HighestMidi = 120;

    /// <summary>The steps of <paramref name="text"/>; each one that cannot be read adds a reason to
    /// <paramref name="errors"/> and is left out.</summary>
    public static List<NoteStep> Parse(string text, bool drums, List<string> errors)
    {
        var steps = new List<NoteStep>();
        float beat = 0f;
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            string token = tokens[i];
            string? problem = ReadStep(token, drums, beat, out var step);
            if (problem is not null)
            {
                errors.Add($"step {i + 1} \"{token}\": {problem}");
                continue;
            }
            steps.Add(step);
            beat += step.Beats;
        }
        if (tokens.Length == 0) errors.Add("a line needs at least one step (r/4 rests for a bar of four beats)");
        return steps;
    }

    /// <summary>The MIDI number of a note name such as <c>C4</c> (60), <c>F#3</c> or <c>Bb2</c>; null when
    /// it is not one or lies outside the synthesised range.</summary>
    public static int? Midi(string name)
    {
        if (name.Length < 2) return null;
        int pitchClass = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (pitchClass < 0) return null;
        int at = 1;
        if (name[at] == '#') { pitchClass++; at++; }
        else if (name[at] == 'b') { pitchClass--; at++; }
        if (!int.TryParse(name.AsSpan(at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) return null;
        int midi = 12 * (octave + 1) + pitchClass;
        return midi is >= LowestMidi and <= HighestMidi ? midi : null;
    }

    private static string? ReadStep(string token, bool drums, float beat, out NoteStep step)
    {
        step = default;
        float? velocity = null;
        string body = token;
        int atSign = token.IndexOf('@', StringComparison.Ordinal);
        if (atSign >= 0)
        {
            if (!TryNumber(token[(atSign + 1)..], out float v) || v is not (> 0f and <= 1f))
                return "the velocity after @ must be a number above 0 and at most 1";
            velocity = v;
            body = token[..atSign];
        }
        int slash = body.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0) return "write pitch/beats, such as C4/1 or r/0.5";
        if (!TryNumber(body[(slash + 1)..], out float beats) || beats is not (> 0f and <= 64f))
            return "the beats after / must be a number above 0 and at most 64";
        string pitch = body[..slash];
        if (pitch == "r")
        {
            step = new NoteStep(beat, beats, NotePitch.Rest, 0, velocity);
            return null;
        }
        if (pitch == "x")
        {
            step = new NoteStep(beat, beats, drums ? NotePitch.Note : NotePitch.Chord, 0, velocity);
            return null;
        }
        if (drums) return $"a drum line holds only x (a hit) and r (a rest), not \"{pitch}\"";
        if (int.TryParse(pitch, NumberStyles.None, CultureInfo.InvariantCulture, out int above))
        {
            if (above > 36) return $"{above} semitones above the chord's bass is more than three octaves";
            step = new NoteStep(beat, beats, NotePitch.AboveBass, above, velocity);
            return null;
        }
        if (Midi(pitch) is not int midi)
            return $"unknown pitch \"{pitch}\"; write a note name from C0 to C9 such as C4, F#3 or Bb2, "
                + "semitones above the chord's bass such as 7, x for the chord, or r for a rest";
        step = new NoteStep(beat, beats, NotePitch.Note, midi, velocity);
        return null;
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
