using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Levels;

/// <summary>
/// The rooms of one run as their level scenes build them, in play order: read and checked before the
/// game starts, and replaced one at a time when the player reloads a room's file (F5). A refused file
/// replaces nothing, so the room goes on as it was.
/// </summary>
public sealed class RoomFiles
{
    private readonly LevelEntry[] entries;

    /// <summary>Starts from <paramref name="levels"/>, the checked rooms in play order.</summary>
    public RoomFiles(IReadOnlyList<LevelEntry> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        entries = [.. levels];
    }

    public int Count => entries.Length;

    /// <summary>The room at <paramref name="room"/> (0 for the first); throws
    /// <see cref="IndexOutOfRangeException"/> outside 0 to <see cref="Count"/> − 1.</summary>
    public LevelEntry this[int room] => entries[room];

    /// <summary>Reads the file of the room at <paramref name="room"/> again and, when it is accepted,
    /// makes it the room its scene builds from next time. Never throws for a missing, unreadable or
    /// broken file: the result holds every reason. Throws <see cref="ArgumentOutOfRangeException"/>
    /// for a room that is not one of these.</summary>
    public LevelLoadResult Reload(int room)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(room);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(room, entries.Length);
        var result = LevelLoader.Read(entries[room].FilePath);
        if (result.Succeeded) entries[room] = entries[room] with { Level = result.Level };
        return result;
    }
}
