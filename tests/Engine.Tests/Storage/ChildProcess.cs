/*
 * Runs the test assembly through "dotnet exec" and names it in DOTNET_STARTUP_HOOKS as well, so
 * the runtime calls StartupHook before the assembly's entry point, with mode and folder passed in
 * environment variables.
 */
using System.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>Starts this test assembly as a child process running one of the <see cref="StartupHook"/> modes.</summary>
internal static class ChildProcess
{
    public static Process Start(string mode, string dir)
    {
        var assembly = typeof(ChildProcess).Assembly.Location;
        // Reuses the running dotnet executable if there is one; under another test host it relies
        // on the search path.
        var host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(assembly);
        info.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        info.Environment[StartupHook.ModeVariable] = mode;
        info.Environment[StartupHook.DirVariable] = dir;
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the child process");
    }
}
