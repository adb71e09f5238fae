/*
 * Checks the music fades and the two kinds of sound effect by stepping the host and reading the
 * audio sources SoundController exposes. Silent clips built from zeroed samples serve as sounds,
 * since only clip, volume and playing state are looked at. Music is timed on the real clock, which
 * runs on when game time stands still.
 */
using Engine;
using Match3;

namespace Game.Tests.Match3;

[Collection(Match3Collection.Name)]
public sealed class SoundTests
{
    [Fact]
    public void TheFirstMusicStartsSilentAndReachesItsVolumeInTenStepsOfRealTime()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        var music = SoundController.Music;
        Assert.Equal("bgm", music.Clip?.Name);
        Assert.True(music.IsPlaying);
        // With game time stopped, only a fade that runs on real time can still move the volume.
        game.Host.Clock.TimeScale = 0;

        var volumes = new List<float>();
        for (var i = 0; i < 70; i++)
        {
            volumes.Add(music.Volume);
            game.Host.Step();
        }

        Assert.Equal(0, volumes[0]);
        // Ten different values below 1, the starting 0 among them, mean that the tenth step
        // reaches full volume.
        Assert.Equal(10, volumes.Distinct().Count(v => v < 1));
        var full = volumes.IndexOf(1f);
        Assert.InRange(full, 58, 62);
    }

    [Fact]
    public void TheClipAlreadyLoadedIsNotStartedAgainAndANewTrackFadesDownAndUp()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        // Lets the opening fade of about one second finish, so the volume starts from 1.
        game.Host.StepSeconds(1.2f);
        var music = SoundController.Music;
        // Stopping the source makes a restart visible: PlayMusic with the same clip must leave it
        // silent.
        music.Stop();
        SoundController.PlayMusic(music.Clip, 1);
        game.Host.Step();
        Assert.False(music.IsPlaying);

        music.Play();
        var other = new AudioClip("other", new float[44100], 44100);
        SoundController.PlayMusic(other, 1);
        var start = game.Host.Clock.RealTime;
        game.Host.StepSeconds(0.5f);
        Assert.Equal("bgm", music.Clip?.Name);
        // Halfway through the fade down the old clip is still loaded at around half volume; the
        // new one comes in only after that, and the whole change takes about two seconds.
        Assert.InRange(music.Volume, 0.3f, 0.7f);
        Assert.True(game.Host.StepUntil(() => music.Clip == other && music.Volume == 1, 300));
        Assert.InRange(game.Host.Clock.RealTime - start, 1.9f, 2.2f);
    }

    [Fact]
    public void PlainEffectsCutEachOtherOffAndInstancesPlaySideBySideThenGo()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        // 4410 samples at 44100 per second last 0.1 s.
        var a = new AudioClip("a", new float[4410], 44100);
        var b = new AudioClip("b", new float[4410], 44100);
        SoundController.PlaySfx(a, 1);
        SoundController.PlaySfx(b, 0.5f);
        Assert.Equal((b, 0.5f, true), (SoundController.Effects.Clip, SoundController.Effects.Volume, SoundController.Effects.IsPlaying));

        var first = SoundController.PlaySfxInstance(a, 1)!;
        var second = SoundController.PlaySfxInstance(b, 1)!;
        var silent = SoundController.PlaySfxInstance(null, 1)!;
        game.Host.Step();
        Assert.True(first.IsPlaying && second.IsPlaying);
        Assert.False(silent.IsDestroyed);

        // At about 0.55 s the instance without a clip is past its half second, while the others
        // last their 0.1 s longer, to about 0.6 s; the next 0.2 s takes them past that.
        game.Host.StepSeconds(0.55f);
        Assert.True(silent.IsDestroyed, "an instance without a clip goes half a second after it was made");
        Assert.False(first.IsDestroyed);
        game.Host.StepSeconds(0.2f);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
    }
}
