using TidyBot.Engine.Audio;

namespace TidyBot.Game.Audio;

public sealed partial class AudioManager
{
    /// <summary>
    /// The scene-authored record of one sound kind: its clips, how its voices play and how often
    /// they may start, plus the voices it has started (oldest first). Every operation that touches
    /// voices first drops the voices whose player no longer exists. Starting a voice needs a live
    /// manager to run its routine.
    /// </summary>
    public sealed partial class Sound
    {
        private const float MinRandomPitch = 0.9f;
        private const float MaxRandomPitch = 1.1f;

        /// <summary>The kind this record answers for.</summary>
        public SoundType typeOfSound;

        /// <summary>The clips: <see cref="Play()"/> always uses the first, <see cref="PlayRandom"/> picks one.</summary>
        public List<AudioClip> soundClip = new();

        /// <summary>Voices started by <see cref="Play()"/> (with or without an id) loop.</summary>
        public bool loop;

        /// <summary>Volume (0..1) given to each new voice.</summary>
        public float volume = 1f;

        /// <summary>Seconds that must pass, strictly, between two voices started by <see cref="Play()"/>.</summary>
        public float playTimeLimit;

        /// <summary><see cref="Play()"/> gives each new voice a random pitch in 0.9..1.1.</summary>
        public bool randomPitch;

        private readonly List<Source> sources = new();

        // Game time of the last throttled start. Starting at −1 means the throttle counts from
        // game time −1: with a limit of 1.5 s nothing starts before game time 0.5.
        private float timer = -1f;

        /// <summary>Voices held, including finished ones not yet pruned.</summary>
        internal int VoiceCount => sources.Count;

        /// <summary>The throttled start used by all game code: a request within
        /// <see cref="playTimeLimit"/> of the last start is dropped, not queued. A record without
        /// clips starts nothing. Swallows rise in pitch with a quick succession of them, and dashes
        /// vary a little (on top of <see cref="randomPitch"/>). Throws <see cref="InvalidOperationException"/> when no manager is live.</summary>
        public void Play()
        {
            Prune();
            if (soundClip.Count == 0) return;
            var runner = Runner;
            float now = runner.Engine.Time.Time;
            if (!(now - timer > playTimeLimit)) return;
            Start(new Source(soundClip[0], loop, volume, randomPitch, runner.PitchScale(typeOfSound, now)), runner);
            timer = now;
        }

        /// <summary>Starts a voice labelled <paramref name="id"/> (ids need not be unique): never
        /// throttled, never a random pitch. Throws <see cref="InvalidOperationException"/> when no
        /// manager is live.</summary>
        public void Play(string? id)
        {
            Prune();
            if (soundClip.Count == 0) return;
            Start(new Source(soundClip[0], id, loop, volume), Runner);
        }

        /// <summary>Starts a voice of a clip drawn uniformly from <see cref="soundClip"/>: never
        /// throttled, never looping, never a random pitch. Throws <see cref="InvalidOperationException"/>
        /// when no manager is live.</summary>
        public void PlayRandom()
        {
            Prune();
            if (soundClip.Count == 0) return;
            var runner = Runner;
            var clip = soundClip[runner.Engine.Random.Range(0, soundClip.Count)];
            Start(new Source(clip, loop: false, volume, randomPitch: false), runner);
        }

        public void Pause()
        {
            Prune();
            foreach (var voice in sources) voice.Pause();
        }

        /// <summary>Pauses the oldest voice labelled <paramref name="id"/>, if any.</summary>
        public void Pause(string? id)
        {
            Prune();
            FindById(id)?.Pause();
        }

        public void Stop()
        {
            Prune();
            foreach (var voice in sources) voice.Stop();
        }

        /// <summary>Stops the oldest voice labelled <paramref name="id"/>, if any.</summary>
        public void Stop(string? id)
        {
            Prune();
            FindById(id)?.Stop();
        }

        /// <summary>True while any voice of this record plays.</summary>
        public bool IsPlaying()
        {
            Prune();
            foreach (var voice in sources)
                if (voice.IsPlaying) return true;
            return false;
        }

        /// <summary>Whether the oldest voice labelled <paramref name="id"/> plays; false when none carries it.</summary>
        public bool IsPlaying(string? id)
        {
            Prune();
            return FindById(id)?.IsPlaying ?? false;
        }

        /// <summary>Tweens the volume of every live voice to <paramref name="to"/> over
        /// <paramref name="duration"/> seconds; <see cref="volume"/> and later voices are unaffected,
        /// and tweens already running go on. Throws <see cref="ArgumentOutOfRangeException"/> for a
        /// NaN duration when there is a voice.</summary>
        public void Fade(float to, float duration)
        {
            Prune();
            foreach (var voice in sources) voice.Fade(to, duration);
        }

        /// <summary>Tweens the pitch of every live voice; as <see cref="Fade"/>.</summary>
        public void FadePitch(float to, float duration)
        {
            Prune();
            foreach (var voice in sources) voice.FadePitch(to, duration);
        }

        internal static Sound From(SoundRecord record, SoundBank clips)
        {
            var sound = new Sound
            {
                typeOfSound = record.TypeOfSound,
                loop = record.Loop,
                volume = record.Volume,
                playTimeLimit = record.PlayTimeLimit,
                randomPitch = record.RandomPitch,
            };
            foreach (var name in record.SoundClip) sound.soundClip.Add(clips.Get(name));
            return sound;
        }

        private static AudioManager Runner =>
            instance ?? throw new InvalidOperationException("No audio manager is live: a voice needs one to run its routine.");

        // Music plays on the music channel and everything else on the effects channel, so each
        // follows its volume in the player's settings.
        private AudioChannel Channel =>
            typeOfSound is SoundType.Music_Play or SoundType.Music_Fever or SoundType.Music_Title or SoundType.Music_End
                ? AudioChannel.Music
                : AudioChannel.Effects;

        private void Start(Source voice, AudioManager runner)
        {
            voice.UseMix(Channel, runner.mix.TrimOf(typeOfSound), runner.mix.IsBed(typeOfSound));
            sources.Add(voice);
            voice.Play(runner);
        }

        private Source? FindById(string? id)
        {
            foreach (var voice in sources)
                if (string.Equals(voice.Id, id, StringComparison.Ordinal)) return voice;
            return null;
        }

        // Same survivors in the same order as building a new list, without the garbage.
        private void Prune() => sources.RemoveAll(static voice => voice.IsDestroyed);
    }
}
