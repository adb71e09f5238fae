/*
 * Turns the command line into the settings of a load run and refuses bad input before anything is
 * sent. Parse reads the arguments as option and value pairs, passes server URLs through Loopback
 * and numbers through Positive, and builds the record only after the last pair. Bad input raises
 * an ArgumentException whose message names the problem, so LoadRun receives a complete record or
 * none.
 */
using System.Globalization;
using System.Net;

namespace ReportLoad;

/// <summary>What one load run sends, and where: loopback servers only.</summary>
public sealed record LoadOptions(IReadOnlyList<Uri> Servers, string Token, int Reports, int Devices, int Concurrency, TimeSpan TimeLimit,
    Uri? CheckServer = null, string? Recount = null)
{
    public const string Usage = """
        usage: ReportLoad --url http://127.0.0.1:PORT [--url ...] [--token TOKEN] [--reports 10000]
                          [--devices 1000] [--concurrency 32] [--time-limit-seconds 120]
                          [--check-url URL] [--recount POSTGRES_CONNECTION]
        Sends advert reports to the given report servers (round robin), then reads every device's tallies
        back (from --check-url when given) and checks them. Only loopback addresses are accepted.
        With --recount some reports may be refused (an older instance during an upgrade): the check is then
        that every acknowledged report is stored and every device's tallies equal a recount of its rows.
        """;

    /// <summary>
    /// A repeated option replaces its earlier value, except --url, which adds another server to the
    /// list.
    /// </summary>
    public static LoadOptions Parse(string[] args)
    {
        var servers = new List<Uri>();
        string token = "twinpuzzle-development-token";
        int reports = 10_000, devices = 1_000, concurrency = 32, seconds = 120;
        Uri? check = null;
        string? recount = null;
        for (var i = 0; i < args.Length; i++)
        {
            // The value is taken before the option is recognised, so a lone last argument fails
            // with "needs a value" even when its name is unknown.
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--url": servers.Add(Loopback(value)); break;
                case "--token": token = value; break;
                case "--reports": reports = Positive(value, 1_000_000); break;
                case "--devices": devices = Positive(value, 1_000_000); break;
                case "--concurrency": concurrency = Positive(value, 1_000); break;
                case "--time-limit-seconds": seconds = Positive(value, 3_600); break;
                case "--check-url": check = Loopback(value); break;
                case "--recount": recount = value; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
            i++;
        }
        if (servers.Count == 0)
        {
            throw new ArgumentException("give at least one --url");
        }
        // Devices are capped at the report count so that each one sends at least one report: 10
        // reports from 1000 devices become 10 devices.
        return new LoadOptions(servers, token, reports, Math.Min(devices, reports), concurrency, TimeSpan.FromSeconds(seconds), check, recount);
    }

    private static Uri Loopback(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
        {
            throw new ArgumentException($"not an http URL: {text}");
        }
        // Uri.Host keeps the brackets of an IPv6 literal, so [::1] becomes ::1 before parsing.
        // Names are not resolved: apart from localhost, only a literal loopback address passes.
        var host = uri.Host.Trim('[', ']');
        var loopback = host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip));
        return loopback ? uri : throw new ArgumentException($"only loopback servers are load-tested: {text}");
    }

    /// <summary>
    /// NumberStyles.None allows digits alone, so "+5", " 5" and "10,000" are refused, as are 0 and
    /// values above max.
    /// </summary>
    private static int Positive(string text, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 && n <= max
            ? n
            : throw new ArgumentException($"expected a whole number from 1 to {max}: {text}");
}
