/*
 * Runs the built server as a child process, floods it with reports from 16 senders, kills it, and
 * compares the database with the ids the server had acknowledged. StartAsync launches the process
 * and learns its port from the console output, and PostAsync gives each report an ad id of its own
 * so that rows can be matched to answers. RowsAsync then reads either database directly, without
 * the server. Both starts get the same settings array, so the second one opens the data the first
 * left behind.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace ReportServer.Tests;

/// <summary>The real server process killed without warning (SIGKILL) while reports pour in: every report it
/// acknowledged is stored, the totals agree with the rows, and a new server starts on the same database.</summary>
public sealed partial class KillTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Every_acknowledged_report_survives_a_kill_9_under_load(bool postgres)
    {
        // await using accepts null, so the SQLite case neither creates nor drops a database.
        await using var database = postgres ? await PostgresDatabase.CreateAsync() : null;
        var dataDir = Directory.CreateTempSubdirectory("reportserver-kill-").FullName;
        string[] settings = [$"--ReportServer:DataDir={dataDir}", $"--ReportServer:Postgres={database?.ConnectionString ?? ""}"];
        var acknowledged = new ConcurrentBag<string>();
        using (var server = await StartAsync(settings))
        {
            using var http = new HttpClient { BaseAddress = server.Url, Timeout = TimeSpan.FromSeconds(10) };
            using var enough = new CancellationTokenSource();
            var next = 0;
            var senders = Enumerable.Range(0, 16).Select(_ => Task.Run(async () =>
            {
                while (!enough.IsCancellationRequested)
                {
                    // Each attempt takes a fresh number, even after a failure, so an id in the bag
                    // stands for one request that was answered with success.
                    var id = $"kill-{Interlocked.Increment(ref next)}";
                    try
                    {
                        using var answer = await PostAsync(http, id);
                        if (answer.IsSuccessStatusCode)
                        {
                            acknowledged.Add(id);
                        }
                    }
                    catch (Exception error) when (error is HttpRequestException or TaskCanceledException)
                    {
                        // The requests in flight when the process dies get no answer, and count for nothing.
                    }
                }
            })).ToList();
            while (acknowledged.Count < 400)
            {
                // Without this check a server that died early would leave the loop waiting for
                // acknowledgements that cannot come.
                Assert.False(server.Process.HasExited, "the server stopped by itself");
                await Task.Delay(5);
            }
            // The senders are told to stop only after the process has exited, so they are still
            // posting when the kill strikes.
            server.Process.Kill();
            await server.Process.WaitForExitAsync();
            await enough.CancelAsync();
            await Task.WhenAll(senders);
        }

        var (stored, totals) = postgres ? await PostgresRowsAsync(database!) : await SqliteRowsAsync(dataDir);
        // Checked in one direction only: a report may be committed just before the kill cuts off
        // its answer, so more ids can be stored than acknowledged.
        Assert.Empty(acknowledged.Except(stored));
        // Every report has its own id and counts as one advert, so 405 stored ids require the day
        // totals to add up to 405. A row without its total, or a total without its row, breaks the
        // equality.
        Assert.Equal(stored.Count, totals);

        using (var again = await StartAsync(settings))
        {
            using var http = new HttpClient { BaseAddress = again.Url };
            using var answer = await PostAsync(http, "after-the-kill");
            Assert.True(answer.IsSuccessStatusCode);
            // Disposing a Process only releases its handle, so the server is ended explicitly, and
            // has exited before its data directory is deleted.
            again.Process.Kill();
            await again.Process.WaitForExitAsync();
        }
        SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, recursive: true);
    }

    private static Task<HttpResponseMessage> PostAsync(HttpClient http, string adId)
    {
        // Body writes the fixed ad id "unit-1"; swapping it for, say, "kill-7" gives the value
        // that RowsAsync later finds in ad_id.
        var body = ReportClient.Body("kill-phone", "1.00").Replace("\"unit-1\"", $"\"{adId}\"", StringComparison.Ordinal);
        var request = new HttpRequestMessage(HttpMethod.Post, ReportClient.AddPath) { Content = new StringContent(body) };
        request.Headers.Add("X-Access-Token", ServerFactory.Token);
        return http.SendAsync(request);
    }

    private static async Task<(HashSet<string> Stored, long Totals)> SqliteRowsAsync(string dataDir)
    {
        // Without pooling the file is closed together with the connection, so this read leaves no
        // handle on reports.db.
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, "reports.db")};Pooling=False");
        await connection.OpenAsync();
        return await RowsAsync(connection);
    }

    private static async Task<(HashSet<string> Stored, long Totals)> PostgresRowsAsync(PostgresDatabase database)
    {
        await using var connection = new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        return await RowsAsync(connection);
    }

    private static async Task<(HashSet<string> Stored, long Totals)> RowsAsync(System.Data.Common.DbConnection connection)
    {
        var stored = new HashSet<string>(StringComparer.Ordinal);
        // The inner block disposes the reader before the next command runs, as Npgsql allows one
        // open reader per connection.
        await using (var rows = connection.CreateCommand())
        {
            rows.CommandText = "SELECT ad_id FROM ad_report";
            await using var reader = await rows.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                stored.Add(reader.GetString(0));
            }
        }
        await using var totals = connection.CreateCommand();
        totals.CommandText = "SELECT SUM(adverts) FROM device_day_total";
        // The .NET type of a SUM depends on the database and the column, so Convert takes
        // whichever number type arrives.
        return (stored, Convert.ToInt64(await totals.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The server's own build beside the tests, in a process of its own on a free port.</summary>
    private static async Task<ServerProcess> StartAsync(string[] settings)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // Port 0 lets the system choose a free port. The real one is known only from the "Now
        // listening on" line, which is logged at Information level, so the default level must let
        // it through.
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "TwinPuzzle.ReportServer.dll"), "--urls", "http://127.0.0.1:0",
            $"--ReportServer:AccessToken={ServerFactory.Token}", "--Logging:LogLevel:Default=Information",
            "--Logging:LogLevel:ReportServer.Hosting.RequestLogging=Warning", .. settings])
        {
            info.ArgumentList.Add(arg);
        }
        var process = Process.Start(info)!;
        // Error output is read and dropped, because a child whose redirected pipe is full would
        // block while writing.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // Continuations run elsewhere, so the waiting test does not go on inside the output
        // callback and hold up further reading.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) =>
        {
            // Data is null once the stream ends.
            if (line.Data is not null && ListeningLine().Match(line.Data) is { Success: true } match)
            {
                listening.TrySetResult(new Uri(match.Groups[1].Value));
            }
        };
        process.BeginOutputReadLine();
        try
        {
            return new ServerProcess(process, await listening.Task.WaitAsync(TimeSpan.FromSeconds(60)));
        }
        catch
        {
            // No caller has the process yet when the wait fails or times out, so it must be ended
            // here.
            process.Kill();
            process.Dispose();
            throw;
        }
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();

    private sealed record ServerProcess(Process Process, Uri Url) : IDisposable
    {
        public void Dispose() => Process.Dispose();
    }
}
