using System.Buffers;

namespace ReportServer.Reports;

/// <summary>Reads a request body up to a limit, without trusting the declared length alone.</summary>
public static class BodyReader
{
    /// <summary>The body, or null when it is longer than <paramref name="limit"/> bytes.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, int limit, CancellationToken cancel)
    {
        if (request.ContentLength > limit)
        {
            return null;
        }
        var buffer = ArrayPool<byte>.Shared.Rent(limit + 1);
        try
        {
            var filled = 0;
            while (filled <= limit)
            {
                var read = await request.Body.ReadAsync(buffer.AsMemory(filled, limit + 1 - filled), cancel);
                if (read == 0)
                {
                    return buffer.AsSpan(0, filled).ToArray();
                }
                filled += read;
            }
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
