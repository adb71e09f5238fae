namespace ReportServer.Hosting;

/// <summary>A reason the server will not start that the operator can mend, with the exit code it ends with.</summary>
public sealed class StartRefusedException(int exitCode, string message, Exception? inner = null)
    : InvalidOperationException(message, inner)
{
    public int ExitCode => exitCode;
}
