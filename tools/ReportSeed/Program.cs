/*
 * Fills a database with evenly spread, repeatable sample reports by handing them to the server's
 * ReportWriter. It reads option pairs, upgrades the schema, starts the writer, queues reports in
 * chunks, then stops the writer and prints the rate. The schema must be ready before the writer
 * starts, and the writer must be stopped before the time is taken. The exit code is 2 for an
 * unknown option or a missing target, and 0 at the end.
 */
using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using ReportServer;
using ReportServer.Reports;
using ReportServer.Storage;

// Fills a report database for the dashboard benchmarks through the server's own write path (its writer,
// batches and totals): N reports from D devices spread evenly over the last days up to now.
//   TwinPuzzle.ReportSeed (--data-dir DIR | --postgres CONNECTION) [--reports 1000000] [--devices 1000] [--days 30]
var options = new ReportServerOptions();
int reports = 1_000_000, devices = 1_000, days = 30;
// Steps by two, since each option is followed by its value.
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--data-dir": options.DataDir = args[i + 1]; break;
        case "--postgres": options.Postgres = args[i + 1]; break;
        case "--reports": reports = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--devices": devices = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--days": days = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
// Checked before the connector is created, so a call without a target touches no database.
if (options.DataDir.Length == 0 && options.Postgres.Length == 0)
{
    Console.Error.WriteLine("give --data-dir DIR or --postgres CONNECTION");
    return 2;
}

await using var connector = new DatabaseConnector(options);
connector.ClaimSqliteFile();
await SchemaMigrator.UpgradeAsync(connector, default);
var time = TimeProvider.System;
var calendar = new ReportCalendar(time, options);
var writer = new ReportWriter(connector, options, new DatabaseHealth(time, NullLogger<DatabaseHealth>.Instance), time, NullLogger<ReportWriter>.Instance);
await writer.StartAsync(default);

string[] apps = ["TwinPuzzle", "TwinPuzzle Match"];
string[] subs = ["direct", "store", "web", "渠道一", "渠道二"];
// Read once, so the whole set shares one time window however long the seeding takes.
var end = time.GetUtcNow();
var span = TimeSpan.FromDays(days);
var started = time.GetTimestamp();
// Limits how many reports and tasks are held at once: 50,000 reports go out as 20,000, 20,000 and
// 10,000.
const int Chunk = 20_000;
for (var first = 0; first < reports; first += Chunk)
{
    var pending = new List<Task>(Chunk);
    for (var n = first; n < Math.Min(reports, first + Chunk); n++)
    {
        // App, sub-channel and phone type follow from the device number, so a device keeps them in
        // all its reports: device 7 has "web" and "Phone 7".
        var device = n % devices;
        // The half step puts each report in the middle of its slot, inside the window: 3 reports
        // over 30 days fall on days 5, 15 and 25.
        var received = end - span + span * ((n + 0.5) / reports);
        var report = new AdData
        {
            Ecpm = "",
            Status = "success",
            DeviceId = $"seed-{device:0000}",
            AdId = "unit-1",
            UserId = "0123456789ABCDEF0123456789ABCDEF",
            Channel = "Main",
            SonChannel = subs[device % subs.Length],
            AppName = apps[device % apps.Length],
            AppPlatform = "android",
            AdType = "instenctive_ad",
            PhoneBrand = "Brand",
            PhoneType = $"Phone {device % 20}",
            Ip = "127.0.0.1",
            StartTime = received.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        };
        // The 37L makes the product a long, which would overflow an int beyond about 58 million
        // reports. The result runs through all values from 0 to 99,999 before repeating.
        pending.Add(writer.WriteAsync(new PendingReport(report, n * 37L % 100_000, received, LocalCalendar.At(received, calendar.Zone))));
    }
    // Waits for the whole chunk before building the next; a failed write surfaces here and ends
    // the seeding.
    await Task.WhenAll(pending);
}
// Stopping comes before the clock is read, so the printed rate includes the writer's shutdown.
await writer.StopAsync(default);
var seconds = time.GetElapsedTime(started).TotalSeconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"seeded {reports:N0} reports from {devices:N0} devices over {days} days into the {connector.Description} in {seconds:0.0} s ({reports / seconds:N0}/s)"));
return 0;
