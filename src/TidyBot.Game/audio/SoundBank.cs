using TidyBot.Engine.Audio;

namespace TidyBot.Game.Audio;

/// <summary>Audio clips by name, in the order they were added. Names are compared ordinally.</summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, AudioClip> byName = new(StringComparer.Ordinal);
    private readonly List<AudioClip> clips = new();

    /// <summary>Throws <see cref="ArgumentException"/> when two clips share a name or a name is empty.</summary>
    public SoundBank(IEnumerable<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        foreach (var clip in clips)
        {
            ArgumentNullException.ThrowIfNull(clip, nameof(clips));
            if (string.IsNullOrEmpty(clip.Name)) throw new ArgumentException("Every clip of a bank needs a name.", nameof(clips));
            if (!byName.TryAdd(clip.Name, clip)) throw new ArgumentException($"Two clips are named '{clip.Name}'.", nameof(clips));
            this.clips.Add(clip);
        }
    }

    public IReadOnlyList<AudioClip> Clips => clips;

    public int Count => clips.Count;

    public bool Contains(string name) => byName.ContainsKey(name);

    public bool TryGet(string name, out AudioClip clip) => byName.TryGetValue(name, out clip!);

    /// <summary>The clip named <paramref name="name"/>. Throws <see cref="KeyNotFoundException"/> naming the known clips.</summary>
    public AudioClip Get(string name) =>
        byName.TryGetValue(name, out var clip)
            ? clip
            : throw new KeyNotFoundException($"No clip is named '{name}'; the bank holds {DescribeNames()}.");

    /// <summary>The clip names, comma-separated, for messages.</summary>
    public string DescribeNames() => clips.Count == 0 ? "no clips" : string.Join(", ", clips.Select(static c => c.Name));
}
