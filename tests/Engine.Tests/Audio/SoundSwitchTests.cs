/*
 * Checks SoundSwitch, which stands between the game and an audio output and decides the volume the
 * output really gets. That is the voice's own volume times the music or effects volume, or zero
 * while muted; looped voices count as music, the others as effects. Device records the result per
 * voice, so the tests set a volume on the switch and read it back from the device.
 */
namespace Engine.Tests.Audio;

public sealed class SoundSwitchTests
{
    /// <summary>A device that keeps each voice's volume as last set.</summary>
    private sealed class Device : IAudioOutput
    {
        private int _next;

        public Dictionary<int, float> Volumes { get; } = new();

        public int Play(AudioClip clip, float volume, bool loop)
        {
            // Voice numbers start at 1 and are not used again after Stop.
            Volumes[++_next] = volume;
            return _next;
        }

        public void Stop(int voice) => Volumes.Remove(voice);

        public void SetVolume(int voice, float volume)
        {
            // A stopped voice has no entry, and setting its volume must not bring it back.
            if (Volumes.ContainsKey(voice))
            {
                Volumes[voice] = volume;
            }
        }
    }

    private static readonly AudioClip Clip = new("c", new float[10], 44100);

    [Fact]
    public void MutingSilencesWhatPlaysAndWhatStartsAndUnmutingGivesEachItsVolumeBack()
    {
        var device = new Device();
        var sound = new SoundSwitch(device);
        var music = sound.Play(Clip, 0.8f, loop: true);
        var effect = sound.Play(Clip, 0.5f, loop: false);

        sound.Muted = true;
        var later = sound.Play(Clip, 0.6f, loop: false);
        // A change made while muted is kept but not heard: music comes back at 0.4, not 0.8.
        sound.SetVolume(music, 0.4f);
        Assert.Equal([0f, 0f, 0f], [device.Volumes[music], device.Volumes[effect], device.Volumes[later]]);

        sound.Muted = false;
        Assert.Equal([0.4f, 0.5f, 0.6f], [device.Volumes[music], device.Volumes[effect], device.Volumes[later]]);
    }

    [Fact]
    public void MusicAndEffectsHaveVolumesApartOverEachVoicesOwn()
    {
        var device = new Device();
        var sound = new SoundSwitch(device);
        var music = sound.Play(Clip, 0.8f, loop: true);
        var effect = sound.Play(Clip, 0.5f, loop: false);

        sound.MusicVolume = 0.5f;
        sound.EffectsVolume = 0.2f;
        var later = sound.Play(Clip, 1f, loop: false);
        sound.SetVolume(music, 0.6f);
        // 0.6 × 0.5 = 0.3 for the music, 0.5 × 0.2 = 0.1 and 1 × 0.2 = 0.2 for the effects.
        Assert.Equal([0.3f, 0.1f, 0.2f], [device.Volumes[music], device.Volumes[effect], device.Volumes[later]], new FloatNear());

        sound.Muted = true;
        Assert.Equal([0f, 0f, 0f], [device.Volumes[music], device.Volumes[effect], device.Volumes[later]]);
        sound.Muted = false;
        // 7 is held to 1 and NaN also counts as 1, so each voice is back at its own volume.
        sound.MusicVolume = 7;
        sound.EffectsVolume = float.NaN;
        Assert.Equal([0.6f, 0.5f, 1f], [device.Volumes[music], device.Volumes[effect], device.Volumes[later]], new FloatNear());
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-5f;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; a constant ensures
        /// it.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void TheWorldsOutputGoesThroughItsSwitch()
    {
        var device = new Device();
        using var world = new World(new WorldOptions { Audio = device });
        var voice = world.Audio.Play(Clip, 1f, loop: true);

        // The voice was played through world.Audio, so muting reaches it only if that output is
        // the switch around the device.
        world.Sound.Muted = true;

        Assert.Equal(0f, device.Volumes[voice]);
    }
}
