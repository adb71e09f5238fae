/*
 * Starts the built server with dotnet as a child process and judges it by its exit code and its
 * two output streams. RunAsync does the starting, the collecting of lines and the waiting, and
 * both tests go through it. The refusal test takes its settings from a table and expects the child
 * to end by itself. The settings file test expects a successful start, so it has the child killed
 * once it reports that it is listening. Both use a temporary data folder that Dispose removes.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using ReportServer.Hosting;
using ReportServer.Storage;

namespace ReportServer.Tests;

/// <summary>The server's own build in a process of its own: a start it refuses ends with a documented exit
/// code and one line saying why, and its settings come from beside the binary, not from where it is started.</summary>
public sealed class RefusedStartTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("reportserver-refused-").FullName;

    /// <summary>
    /// Each row holds extra arguments, the expected exit code and a part of the error line. The
    /// arguments are put after the common ones, and the last value of a repeated key wins, so a row
    /// can replace the token or the address. The row "newer" is a marker for preparing a database,
    /// not an argument.
    /// </summary>
    public static TheoryData<string[], int, string> Refusals => new()
    {
        { ["--ReportServer:TimeZone=Nowhere/Else"], ExitCodes.BadSetting, "ReportServer:TimeZone \"Nowhere/Else\" is not a time zone" },
        { ["--ReportServer:AccessToken="], ExitCodes.BadSetting, "ReportServer:AccessToken is empty" },
        { ["--ReportServer:SessionHours=0"], ExitCodes.BadSetting, "SessionHours" },
        { ["--ReportServer:AccessToken=twinpuzzle-development-token", "--urls=http://0.0.0.0:0"], ExitCodes.BadSetting,
            "the development access token may not be used on http://0.0.0.0:0" },
        { ["--ReportServer:Postgres=Host=127.0.0.1;Port=1;Username=x;Password=y;Database=z;Timeout=2"], ExitCodes.DatabaseUnavailable,
            "the database did not answer" },
        { ["--ReportServer:Postgres=Host=127.0.0.1;Port=1;Username=x;Password=y;Database=z;Maximum Pool Size=3"], ExitCodes.BadSetting,
            "ReportServer:PostgresWriters keeps a connection per writer: the Maximum Pool Size of ReportServer:Postgres must be larger" },
        { ["newer"], ExitCodes.DatabaseRefused, "made by a newer report server" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_start_exits_with_its_code_and_one_line(string[] settings, int code, string reason)
    {
        // Creates the database file with a schema version one above the current one, then empties
        // the settings so that the marker is not passed to the server. Pooling is off so that the
        // file is closed before the child opens it.
        if (settings is ["newer"])
        {
            await using var connection = new SqliteConnection($"Data Source={Path.Combine(_dataDir, "reports.db")};Pooling=False");
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = $"PRAGMA user_version = {Schema.Current + 1};";
            await command.ExecuteNonQueryAsync();
            settings = [];
        }
        var (exit, output, errors) = await RunAsync(AppContext.BaseDirectory, ["--urls=http://127.0.0.1:0", $"--ReportServer:DataDir={_dataDir}",
            "--ReportServer:AccessToken=test-token", .. settings]);
        Assert.Equal(code, exit);
        // Exactly one line may reach the error stream, so a second message would fail here too.
        var line = Assert.Single(errors);
        Assert.StartsWith("The report server did not start: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line);
        // Lines that begin with "at " would be a stack trace, and "Unhandled" an exception that
        // reached the runtime.
        Assert.DoesNotContain(output.Concat(errors), text => text.TrimStart().StartsWith("at ", StringComparison.Ordinal) || text.Contains("Unhandled"));
    }

    [Fact]
    public async Task The_settings_file_is_read_from_beside_the_binary_not_from_the_working_folder()
    {
        // A settings file in the folder the server is started from, which would stop it if it were read.
        var elsewhere = Directory.CreateTempSubdirectory("reportserver-cwd-").FullName;
        await File.WriteAllTextAsync(Path.Combine(elsewhere, "appsettings.json"), """{ "ReportServer": { "TimeZone": "Nowhere/Else" } }""");
        try
        {
            var (exit, output, errors) = await RunAsync(elsewhere, ["--urls=http://127.0.0.1:0", $"--ReportServer:DataDir={_dataDir}",
                "--ReportServer:AccessToken=test-token"], stopWhenListening: true);
            // The exit code is not checked, since a killed process does not end with a meaningful
            // one. It is shown with the whole output if the listening line is missing.
            Assert.True(output.Any(line => line.Contains("Now listening on: http://127.0.0.1:", StringComparison.Ordinal)),
                $"exit {exit}: " + string.Join('\n', output.Concat(errors)));
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    /// <summary>
    /// Returns the non-empty lines of both streams once the child has ended. With stopWhenListening
    /// the child is killed at its listening line; otherwise it must exit by itself within 60
    /// seconds.
    /// </summary>
    private static async Task<(int Exit, List<string> Output, List<string> Errors)> RunAsync(string workingDirectory, string[] args,
        bool stopWhenListening = false)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TwinPuzzle.ReportServer.dll"));
        // ArgumentList does the quoting, so a value with spaces such as "Maximum Pool Size=3"
        // stays one argument.
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        // The child inherits the environment of the test run, and an address set there should play
        // no part beside --urls.
        info.Environment.Remove("ASPNETCORE_URLS");
        using var process = Process.Start(info)!;
        var output = new List<string>();
        var errors = new List<string>();
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is { Length: > 0 } text)
            {
                // The handlers run on other threads than the test, so additions to the list are
                // guarded.
                lock (output)
                {
                    output.Add(text);
                }
                if (stopWhenListening && text.Contains("Now listening on:", StringComparison.Ordinal))
                {
                    process.Kill();
                }
            }
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { Length: > 0 } text)
            {
                lock (errors)
                {
                    errors.Add(text);
                }
            }
        };
        // Both streams are read while the child runs; a full pipe that nobody reads would block it
        // and the wait below would time out.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // A child that hangs is ended before the cancellation is passed on, so it does not
            // outlive the failed test.
            process.Kill();
            throw;
        }
        // The overload without a time limit also waits for the output handlers to finish, so the
        // lists are complete when they are returned.
        process.WaitForExit();
        return (process.ExitCode, output, errors);
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dataDir, recursive: true);
    }
}
