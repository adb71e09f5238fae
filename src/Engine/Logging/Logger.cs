namespace Engine;

// Placeholder so the rest of the engine compiles; the real logger replaces this file.
public sealed class Logger : IDisposable
{
    public void Info(string message) => Console.WriteLine(message);
    public void Warn(string message) => Console.WriteLine(message);
    public void Error(string message) => Console.Error.WriteLine(message);
    public void Dispose()
    {
    }
}
