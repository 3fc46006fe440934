namespace TidyBot.Game.Audio;

public sealed partial class AudioManager
{
    // The pieces that play one at a time, each screen its own.
    private static readonly SoundType[] Pieces = [SoundType.Music_Title, SoundType.Music_Play, SoundType.Music_End, SoundType.Music_Fever];

    /// <summary>Makes <paramref name="piece"/> the music that plays: the other pieces stop, and it
    /// starts unless it already plays, so a screen shown again does not start a second copy.</summary>
    public static void PlayMusic(SoundType piece)
    {
        foreach (var other in Pieces)
            if (other != piece) Stop(other);
        if (!IsPlaying(piece)) Play(piece);
    }
}
