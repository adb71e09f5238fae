/*
 * Starts the app under the dotnet host with its output redirected, and gives tests the means to
 * wait for it or signal it. Run builds on Start and suits runs that end by themselves; a caller of
 * Start owns the process and must read its streams, end it and dispose it. Signal and Ignored rest
 * on libc and /proc, so they need a Unix-like system and Linux respectively.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop.Tests.Process;

/// <summary>Runs the real app (the TwinPuzzle.dll built beside these tests) as a child process.</summary>
internal static partial class AppProcess
{
    public static System.Diagnostics.Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? appFolder = null)
    {
        var app = Path.Combine(appFolder ?? AppContext.BaseDirectory, "TwinPuzzle.dll");
        // Reuses the dotnet executable running the tests when there is one, otherwise takes dotnet
        // from the PATH.
        var host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(app);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            info.Environment[name] = value;
        }

        return System.Diagnostics.Process.Start(info) ?? throw new InvalidOperationException("could not start the app");
    }

    /// <summary>Runs to the end (bounded) and returns the exit code with everything it printed.</summary>
    public static async Task<(int Code, string Out, string Err)> Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? appFolder = null)
    {
        using var child = Start(args, environment, appFolder);
        // Both reads begin before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        try
        {
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            // Reached with the child alive when the 60 seconds run out; the timeout still
            // propagates, so ExitCode below is read only after an exit.
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }
        }

        return (child.ExitCode, await stdout, await stderr);
    }

    public static void Signal(System.Diagnostics.Process process, int signal)
    {
        if (Kill(process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"kill({process.Id}, {signal}) failed");
        }
    }

    /// <summary>True when this process inherited the signal as ignored (a background job of a plain shell), so a child would too.</summary>
    public static bool Ignored(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        // The mask is hexadecimal with signal n at bit n - 1: signal 15 is ignored when 0x4000 is
        // set.
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
