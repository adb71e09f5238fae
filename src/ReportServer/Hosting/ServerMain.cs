using System.Reflection;
using Microsoft.Extensions.Options;
using ReportServer.Storage;

namespace ReportServer.Hosting;

/// <summary>Runs the server and turns a refused start into one line on standard error and an exit code
/// from <see cref="ExitCodes"/>, instead of an abort with a stack trace.</summary>
public static class ServerMain
{
    public static async Task<int> RunAsync(string[] args)
    {
        try
        {
            await using var app = ReportServerApp.Build(args);
            await app.RunAsync();
            return Environment.ExitCode;
        }
        catch (Exception error)
        {
            var (code, line) = Describe(error);
            await Console.Error.WriteLineAsync("The report server did not start: " + line);
            return code;
        }
    }

    public static (int Code, string Line) Describe(Exception error)
    {
        while (error is AggregateException { InnerExceptions.Count: 1 } or TargetInvocationException && error.InnerException is not null)
        {
            error = error.InnerException!;
        }
        var line = OneLine(error.Message);
        return error switch
        {
            StartRefusedException refused => (refused.ExitCode, line),
            OptionsValidationException => (ExitCodes.BadSetting, line),
            _ when DatabaseErrors.IsDatabaseError(error) => (ExitCodes.DatabaseUnavailable, "the database did not answer: " + line),
            IOException when error.Message.Contains("bind", StringComparison.OrdinalIgnoreCase) => (ExitCodes.CannotListen, line),
            _ => (ExitCodes.Failed, error.GetType().Name + ": " + line),
        };
    }

    private static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
}
