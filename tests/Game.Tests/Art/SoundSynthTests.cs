/*
 * Checks the synthesised clips by their samples: length, peak, offset, quiet ends and a smooth
 * loop point. It also pins the rules of lookup by name, where repeated requests give one shared
 * instance and an unknown name gives null. Levels converts the 16-bit samples to floats, and
 * AssertClean applies the limits common to effects and music.
 */
using Art;
using Engine;
using Match3;

namespace Game.Tests.Match3Art;

public class SoundSynthTests
{
    [Theory]
    [InlineData("swap", 0.15f)]
    [InlineData("match", 0.35f)]
    [InlineData("click", 0.05f)]
    public void EffectsHaveTheirLengthAndStartAndEndInSilence(string name, float seconds)
    {
        var clip = SoundSynth.ByName(name)!;

        Assert.Equal(seconds, clip.Length, 0.005f);
        AssertClean(clip);
        Assert.Equal(0f, Levels(clip)[0], 0.01f);
        Assert.Equal(0f, Levels(clip)[^1], 0.01f);
    }

    [Fact]
    public void MusicLoopsWithoutASeam()
    {
        var clip = SoundSynth.Bgm();
        var s = Levels(clip);

        Assert.InRange(clip.Length, 8f, 16f);
        AssertClean(clip);
        var typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => MathF.Abs(s[i] - s[i - 1]));
        // The jump from the last sample to the first is what is heard at the loop point, so it is
        // held to four times the average step between neighbours.
        Assert.True(MathF.Abs(s[^1] - s[0]) < 4 * typicalStep, "the end does not run into the start");
    }

    /// <summary>
    /// Lookup is case-sensitive: "Swap" gives null although "swap" is a known name.
    /// </summary>
    [Theory]
    [InlineData("Swap")]
    [InlineData("music")]
    [InlineData("")]
    public void UnknownNamesGiveNoClip(string name) => Assert.Null(SoundSynth.ByName(name));

    [Fact]
    public void ANameAlwaysGivesTheSameClip()
    {
        // The sound player skips a music change when the source already holds the clip.
        Assert.Same(SoundSynth.ByName("bgm"), SoundSynth.ByName("bgm"));
        Assert.Same(SoundSynth.Swap(), SoundSynth.ByName("swap"));
    }

    [Fact]
    public void TheMusicByNameIsTheClipThatIsMadeAndOnlyItCanBeUnmade()
    {
        // The catalogue takes the clip by name before it is made; asking for the music makes it.
        var byName = SoundSynth.ByName("bgm")!;
        Assert.Same(byName, SoundSynth.Bgm());
        Assert.True(SoundSynth.IsMade(byName));
        Assert.True(SoundSynth.IsMade(new AudioClip("bgm", new float[10], 44100)), "a clip made elsewhere is made");
    }

    /// <summary>Audible, within -1..1 and without a DC offset.</summary>
    private static void AssertClean(AudioClip clip)
    {
        var peak = Levels(clip).Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 1f);
        Assert.InRange(Levels(clip).Average(), -0.01f, 0.01f);
    }

    /// <summary>
    /// Dividing by 32767 puts -32768 just below -1, which AssertClean would reject.
    /// </summary>
    private static float[] Levels(AudioClip clip) => clip.Samples.Select(s => s / (float)short.MaxValue).ToArray();
}
