namespace ReportServer.Tests;

/// <summary>
/// A test class with a server of its own over the in-process HTTP stack and a client for its reports; the
/// server's log must end without an error line.
/// </summary>
public abstract class ServerTest : IDisposable
{
    protected ServerTest() => Client = Server.Reports();

    protected ServerFactory Server { get; } = new();

    protected ReportClient Client { get; }

    public void Dispose()
    {
        Client.Dispose();
        try
        {
            Server.Log.AssertNoErrors();
        }
        finally
        {
            Server.Dispose();
        }

        GC.SuppressFinalize(this);
    }
}
