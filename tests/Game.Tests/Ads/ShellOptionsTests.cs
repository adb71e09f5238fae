/*
 * Checks how configuration text becomes shell settings, through a running ShellHost and through
 * ShellOptionsCheck.Bind directly. Hosts are disposed before the next is built, because the shell
 * is reached through static instances.
 */
using Ads;

namespace Game.Tests.Ads;

public sealed class ShellOptionsTests
{
    [Fact]
    public void TheShellTakesTheSettingsItIsGivenAndBindsThemFromTheConfigurationOtherwise()
    {
        using (var given = new ShellHost(ShellHost.Studio, new() { ["Ads:CoolDownSeconds"] = "5" }, setUp: null))
        {
            Assert.Equal(5f, given.Ads.delayTime);
        }

        // An empty cool-down counts as not given, so delayTime falls back to 90 while Debug still
        // binds.
        using var shell = new ShellHost(ShellHost.Studio, new() { ["Ads:CoolDownSeconds"] = "", ["Ads:Debug"] = "true" });
        Assert.Equal((90f, true), (shell.Ads.delayTime, shell.Sdk.isDebug));
    }

    [Theory]
    [InlineData("Ads:CoolDownSeconds", "-5")]
    [InlineData("Ads:Debug", "maybe")]
    [InlineData("Ads:LoadSeconds", "3-1")]
    public void AHostThatDidNotCheckItsSettingsGetsTheDefaultsAndAnErrorNamingTheValue(string key, string value)
    {
        // One bad value discards the whole set: with a bad Debug the valid "5" is dropped as well
        // and delayTime is 90. The conditional keeps "5" from overwriting the bad cool-down.
        using var shell = new ShellHost(ShellHost.Studio, new() { [key] = value, ["Ads:CoolDownSeconds"] = key == "Ads:CoolDownSeconds" ? value : "5" }, tolerateErrors: true);

        Assert.Equal((90f, false), (shell.Ads.delayTime, shell.Sdk.isDebug));
        Assert.Single(shell.Errors, e => e.StartsWith($"Configuration value {key} = '{value}' is ", StringComparison.Ordinal) && e.EndsWith("The advert shell's defaults are used.", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBoundSettingsMakeTheTestAdverts()
    {
        var options = ShellOptionsCheck.Bind(new Dictionary<string, string> { ["Ads:LoadSeconds"] = "0.5-2", ["Ads:Ecpm"] = "7", ["Ads:LoadFailRate"] = "1" }, out var problem);

        Assert.Equal("", problem);
        // "0.5-2" splits into 0.5 and 2, the single eCPM fills both ends as 7 and 7, and 15 is a
        // default.
        Assert.Equal(new DesktopAdSettings(0.5f, 2, 1, 15, 7, 7), options!.Desktop());
    }
}
