namespace TidyBot.Engine.Audio;

/// <summary>Commands recorded for the mix and not yet replayed, with the samples their frames
/// render. It grows to the longest batch and is reused after, so recording allocates nothing.</summary>
internal sealed class MixBatch
{
    private MixCommand[] commands = new MixCommand[256];

    public int Count { get; private set; }

    /// <summary>Samples the batch's frames render.</summary>
    public long Samples { get; private set; }

    public ReadOnlySpan<MixCommand> Commands => commands.AsSpan(0, Count);

    public void Add(in MixCommand command)
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[Count++] = command;
        if (command.Action == MixCommand.Kind.Render) Samples += command.Samples;
    }

    /// <summary>Empties the batch, dropping its references to voices and clips.</summary>
    public void Clear()
    {
        Array.Clear(commands, 0, Count);
        Count = 0;
        Samples = 0;
    }
}
