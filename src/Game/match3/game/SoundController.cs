using Engine;
using Utilities;

namespace Match3;

/// <summary>
/// The game's music and sound effects. Music changes fade through silence in tenths of a second of
/// real time; plain effects share one source (a new one cuts off the last), and effect instances
/// get a short-lived source of their own.
/// </summary>
public sealed class SoundController : SingletonComponent<SoundController>
{
    /// <summary>Where the effect-instance template is registered among the resources.</summary>
    public const string SfxSourceTemplatePath = "Match3/SfxSource";

    private const float FadeStep = 0.1f;

    private AudioSource musicSource = null!;
    private AudioSource sfxSource = null!;

    /// <summary>Applied to a source each time a sound starts on it, and each frame to effect instances.</summary>
    public static bool soundMuted;

    /// <summary>Fades over to <paramref name="clip"/> unless the music source already holds it.</summary>
    public static void PlayMusic(AudioClip? clip, float volume)
    {
        var self = Sound;
        if (self.musicSource.Clip == clip)
        {
            return;
        }

        self.StartRoutine(self.PlayMusicFade(clip, volume));
        self.musicSource.Mute = soundMuted;
    }

    /// <summary>Plays on the shared effect source, cutting off whatever it played.</summary>
    public static void PlaySfx(AudioClip? clip, float volume)
    {
        if (instance is not { } self || self.IsDestroyed)
        {
            return;
        }

        self.sfxSource.Mute = soundMuted;
        self.sfxSource.Clip = clip;
        self.sfxSource.Volume = volume;
        self.sfxSource.Play();
    }

    public void PlaySfxNonStatic(AudioClip? clip) => PlaySfx(clip, 1);

    /// <summary>Plays on a new source of its own that removes itself after the sound; returns that source.</summary>
    public static AudioSource? PlaySfxInstance(AudioClip? clip, float volume)
    {
        var self = Sound;
        var obj = self.World.Instantiate(SfxSourceTemplatePath, System.Numerics.Vector3.Zero);
        if (obj?.GetComponent<AudioSource>() is not { } source)
        {
            return null;
        }

        source.Mute = soundMuted;
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        return source;
    }

    public static void StopMusic() => Sound.musicSource.Stop();

    public static void FadeOut(AudioSource source) => Sound.StartRoutine(Sound.FadeOutEnum(source));

    public static void Mute(bool mute)
    {
        var self = Sound;
        self.musicSource.Mute = mute;
        self.sfxSource.Mute = mute;
    }

    /// <summary>The source music plays on, for tests and tools.</summary>
    internal static AudioSource Music => Sound.musicSource;

    internal static AudioSource Effects => Sound.sfxSource;

    protected override void OnCreated()
    {
        base.OnCreated();
        musicSource = Owner.AddComponent<AudioSource>(s => s.Loop = true);
        sfxSource = Owner.AddComponent<AudioSource>(s => s.Loop = false);
    }

    private IEnumerator<Wait?> PlayMusicFade(AudioClip? clip, float volume)
    {
        var step = Waits.RealSeconds(FadeStep);
        var t = 1f;
        var s = musicSource.Volume;
        if (!musicSource.IsPlaying)
        {
            Restart(clip);
            t = 0;
        }
        else
        {
            while (t > 0)
            {
                musicSource.Volume = Math.Clamp(t, 0, 1) * s;
                t -= FadeStep;
                yield return step;
            }

            musicSource.Stop();
            Restart(clip);
            t = 0;
        }

        // Compared with the target while scaled by t, so a target below 1 ends early and jumps to it.
        while (t < volume)
        {
            musicSource.Volume = volume * Math.Clamp(t, 0, 1);
            t += FadeStep;
            yield return step;
        }

        musicSource.Volume = volume;
    }

    private void Restart(AudioClip? clip)
    {
        musicSource.Clip = clip;
        musicSource.Volume = 0;
        musicSource.Play();
    }

    private IEnumerator<Wait?> FadeOutEnum(AudioSource source)
    {
        var t = 1f;
        var s = source.Volume;
        if (!source.IsPlaying)
        {
            yield break;
        }

        var step = Waits.RealSeconds(FadeStep);
        while (t > 0)
        {
            source.Volume = Math.Clamp(t, 0, 1) * s;
            t -= FadeStep;
            yield return step;
        }

        source.Stop();
    }

    private static SoundController Sound => RequiredInstance;
}
