using Microsoft.Extensions.Configuration;
using Utilities;

namespace Ads;

/// <summary>Binds the advert shell's settings and checks them, with one rule for the app and every other host.</summary>
public static class ShellOptionsCheck
{
    /// <summary>The bound settings, or null with every wrong value named by its key and value.</summary>
    public static ShellOptions? Bind(IConfiguration configuration, out string problem) =>
        ConfigurationProblems.Bind(configuration, ShellOptions.Section, section => section.Get<ShellOptions>(), new ShellOptionsValidator(), out problem);

    /// <summary>The settings from a host's plain key-value configuration.</summary>
    public static ShellOptions? Bind(IReadOnlyDictionary<string, string> values, out string problem) =>
        Bind(new ConfigurationBuilder().AddInMemoryCollection(values.Select(kv => KeyValuePair.Create(kv.Key, (string?)kv.Value))).Build(), out problem);
}
