using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib.Audio;

namespace Desktop.Tests.Audio;

/// <summary>
/// The sound device opens after the first frame, on a worker: voices asked for before it is open are kept and
/// start when it opens, and none is lost or crashes when it never does. Runs against ALSA's null device
/// (a real device that plays into nothing) and against a configuration with no device at all.
/// </summary>
[Collection(nameof(AlsaConfiguration))]
public sealed partial class LateDeviceTests : IDisposable
{
    private static readonly AudioClip Tune = new("tune", new short[44_100], 44_100);
    private static readonly AudioClip Click = new("click", new short[4_410], 44_100);
    private readonly string _config = Path.GetTempFileName();
    private readonly string? _before = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");

    public void Dispose()
    {
        SetNative("ALSA_CONFIG_PATH", _before);
        File.Delete(_config);
    }

    [Fact]
    public void VoicesAskedForBeforeTheDeviceOpensStartWhenItDoes()
    {
        using var audio = WithAlsa("pcm.!default { type null }\n");
        var tune = audio.Play(Tune, 0.5f, loop: true);
        var click = audio.Play(Click, 1f, loop: false);
        var stopped = audio.Play(Click, 1f, loop: false);
        audio.SetVolume(tune, 0.25f);
        audio.Stop(stopped);
        Assert.True(audio.IsOpening);
        Assert.Equal(0, audio.PlayingVoices);
        Assert.All(new[] { tune, click, stopped }, handle => Assert.NotEqual(0, handle));
        Assert.Equal(3, new[] { tune, click, stopped }.Distinct().Count());

        audio.Open();
        Settle(audio);

        // The loop plays on; the null device may already have used up the short click (it plays faster than real time).
        Assert.True(audio.IsReady);
        Assert.InRange(audio.PlayingVoices, 1, 2);
        audio.Stop(tune);
        audio.Stop(click);
        Assert.Equal(0, audio.PlayingVoices);
    }

    [Fact]
    public void WithoutADeviceTheWaitingVoicesAreDroppedAndLaterOnesAreRefused()
    {
        using var audio = WithAlsa("pcm.!default { type hw card 99 }\n");
        var told = new List<bool>();
        audio.Opened += told.Add;
        Assert.NotEqual(0, audio.Play(Tune, 1f, loop: true));

        audio.Open();
        Settle(audio);

        Assert.False(audio.IsReady);
        Assert.Equal([false], told);
        Assert.Equal(0, audio.PlayingVoices);
        Assert.Equal(0, audio.Play(Click, 1f, loop: false));
    }

    [Fact]
    public void ARunThatNeverAsksForTheDeviceClosesWithoutIt()
    {
        var audio = new RaylibAudio();
        Assert.NotEqual(0, audio.Play(Click, 1f, loop: false));
        audio.Dispose();
        Assert.False(audio.IsOpening);
        Assert.Equal(0, audio.Play(Click, 1f, loop: false));
    }

    private RaylibAudio WithAlsa(string config)
    {
        File.WriteAllText(_config, config);
        SetNative("ALSA_CONFIG_PATH", _config);
        return new RaylibAudio();
    }

    // ALSA reads the C library's environment, which Environment.SetEnvironmentVariable leaves alone on Linux.
    private static void SetNative(string name, string? value)
    {
        if (value is null)
        {
            Assert.Equal(0, unsetenv(name));
        }
        else
        {
            Assert.Equal(0, setenv(name, value, 1));
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    // The device opens on a worker; the frame thread sees it at the next update.
    private static void Settle(RaylibAudio audio) =>
        Assert.True(SpinWait.SpinUntil(() =>
        {
            audio.Update();
            return !audio.IsOpening;
        }, TimeSpan.FromSeconds(20)));
}

[CollectionDefinition(nameof(AlsaConfiguration), DisableParallelization = true)]
public sealed class AlsaConfiguration;
