using System.Buffers;

namespace ReportServer.Reports;

/// <summary>Reads a request body up to a limit, without trusting the declared length alone.</summary>
public static class BodyReader
{
    /// <summary>The body; or 413 when it is longer than <paramref name="limit"/> bytes; or the status of a
    /// body the client broke off or framed wrongly, which is the client's fault and no server error.</summary>
    public static async Task<BodyRead> ReadAsync(HttpRequest request, int limit, CancellationToken cancel)
    {
        if (request.ContentLength > limit)
        {
            return BodyRead.TooLarge(limit);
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
                    return new(buffer.AsSpan(0, filled).ToArray(), StatusCodes.Status200OK, null);
                }
                filled += read;
            }
            return BodyRead.TooLarge(limit);
        }
        catch (BadHttpRequestException bad)
        {
            return new(null, bad.StatusCode, "the body could not be read: " + bad.Message);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
