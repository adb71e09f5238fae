using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;

namespace Utilities;

/// <summary>
/// Binds a configuration section into its typed record and checks it, and says what is wrong in
/// one shape for every key: "Configuration value Ads:CoolDownSeconds = '-5' is …".
/// </summary>
public static partial class ConfigurationProblems
{
    /// <summary>The bound and checked record, or null with the wrong values named.</summary>
    public static T? Bind<T>(IConfiguration configuration, string section, Func<IConfiguration, T?> bind, IValidateOptions<T> validator, out string problem)
        where T : class, new()
    {
        // A key left empty (as appsettings.json ships some) means its default, as if it were not given.
        // The top of the configuration when the section is empty; only the record's own keys are bound from it.
        var given = section.Length == 0 ? configuration : configuration.GetSection(section);
        var filtered = new ConfigurationBuilder()
            .AddInMemoryCollection(given.AsEnumerable().Where(kv => !string.IsNullOrWhiteSpace(kv.Value)))
            .Build();
        IConfiguration values = section.Length == 0 ? filtered : filtered.GetSection(section);
        T options;
        try
        {
            options = bind(values) ?? new T();
        }
        catch (InvalidOperationException e)
        {
            // The binder's words: "Failed to convert configuration value 'abc' at 'Ads:Debug' to type 'System.Boolean'."
            var m = NotConverted().Match(e.Message);
            problem = m.Success ? Named(m.Groups["key"].Value, m.Groups["value"].Value, "is not " + Kind(m.Groups["type"].Value)) : e.Message;
            return null;
        }

        var result = validator.Validate(null, options);
        if (!result.Failed)
        {
            problem = "";
            return options;
        }

        // Each failure reads "Member: what is wrong".
        problem = string.Join(" ", result.Failures.Select(failure =>
        {
            var colon = failure.IndexOf(": ", StringComparison.Ordinal);
            if (colon <= 0)
            {
                return failure;
            }

            var member = failure[..colon];
            var key = section.Length == 0 ? member : section + ":" + member;
            var prefix = section.Length == 0 ? "" : section + ":";
            return Named(key, values[member] ?? "", "is out of range: " + failure[(colon + 2)..].Replace(typeof(T).Name + ".", prefix, StringComparison.Ordinal));
        }));
        return null;
    }

    private static string Named(string key, string value, string what) =>
        string.Create(CultureInfo.InvariantCulture, $"Configuration value {key} = '{value}' {what}");

    private static string Kind(string type) => type switch
    {
        "System.Boolean" => "true or false.",
        "System.Int32" or "System.Int64" => "a whole number.",
        "System.Single" or "System.Double" => "a number.",
        _ => "a " + type + ".",
    };

    [GeneratedRegex("'(?<value>.*)' at '(?<key>[^']*)' to type '(?<type>[^']*)'", RegexOptions.Singleline)]
    private static partial Regex NotConverted();
}
