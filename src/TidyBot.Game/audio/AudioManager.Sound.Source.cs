using System.Collections;
using TidyBot.Engine.Audio;

namespace TidyBot.Game.Audio;

public sealed partial class AudioManager
{
    public sealed partial class Sound
    {
        /// <summary>
        /// One voice: a top-level object named "SOUND_" + clip name with a single audio player,
        /// kept across scene loads, and a routine on the manager that destroys the object as soon
        /// as the player has stopped and is not paused.
        /// </summary>
        private sealed class Source
        {
            private const string ObjectPrefix = "SOUND_";

            private readonly AudioSource source;
            private bool isPaused;

            /// <summary>A voice of <see cref="Sound.Play()"/> or <see cref="Sound.PlayRandom"/>, its
            /// pitch scaled by <paramref name="pitchScale"/>.</summary>
            public Source(AudioClip clip, bool loop, float volume, bool randomPitch, float pitchScale = 1f)
            {
                source = CreatePlayer(clip);
                source.Loop = loop;
                source.Clip = clip;
                source.Volume = volume;
                // The game's random numbers give the record's random pitch, as they always have: the
                // rooms' layout draws from the same stream after it.
                float pitch = randomPitch ? source.Engine.Random.Range(MinRandomPitch, MaxRandomPitch) : 1f;
                if (randomPitch || pitchScale != 1f) source.Pitch = pitch * pitchScale;
                TidyBot.Engine.GameObject.DontDestroyOnLoad(source.GameObject);
            }

            /// <summary>A labelled voice of <see cref="Sound.Play(string)"/>.</summary>
            public Source(AudioClip clip, string? id, bool loop, float volume)
            {
                source = CreatePlayer(clip);
                source.Clip = clip;
                source.Loop = loop;
                source.Volume = volume;
                Id = id;
                TidyBot.Engine.GameObject.DontDestroyOnLoad(source.GameObject);
            }

            public string? Id { get; }

            /// <summary>Puts the voice on the mix channel whose volume scales it, at its kind's level in the mix,
            /// metered as a bed or as an effect.</summary>
            public void UseMix(AudioChannel channel, float gain, bool bed)
            {
                source.Channel = channel;
                source.Gain = gain;
                source.Bed = bed;
            }

            // The engine has no public "removed" flag for a component: the player is gone once its
            // object has been removed, or once it is no longer that object's player. A pending
            // Destroy still leaves it in place until the end of the frame.
            public bool IsDestroyed => source.GameObject.IsDestroyed || source.GameObject.GetComponent<AudioSource>() != source;

            public bool IsPlaying => !IsDestroyed && source.IsPlaying;

            public void Play(AudioManager runner) => runner.StartRoutine(PlayRoutine());

            public void Pause()
            {
                source.Pause();
                isPaused = true;
            }

            /// <summary>Silences the player; a paused voice stays paused and is never destroyed.</summary>
            public void Stop() => source.Stop();

            public void Fade(float to, float duration) =>
                source.Engine.Tweens.To(() => source.Volume, v => source.Volume = v, to, duration, owner: source);

            public void FadePitch(float to, float duration) =>
                source.Engine.Tweens.To(() => source.Pitch, p => source.Pitch = p, to, duration, owner: source);

            private static AudioSource CreatePlayer(AudioClip clip)
            {
                var player = new TidyBot.Engine.GameObject(ObjectPrefix + clip.Name).AddComponent<AudioSource>();
                player.BypassEffects = true;
                player.BypassReverbZones = true;
                player.BypassListenerEffects = true;
                return player;
            }

            private IEnumerator PlayRoutine()
            {
                source.Play();
                // Ends on its own if something else removed the voice (a paused one would wait forever).
                while (!IsDestroyed)
                {
                    if (!source.IsPlaying && !isPaused)
                    {
                        TidyBot.Engine.GameObject.Destroy(source.GameObject);
                        yield break;
                    }
                    yield return null;
                }
            }
        }
    }
}
