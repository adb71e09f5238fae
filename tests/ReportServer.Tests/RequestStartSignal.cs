using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;

namespace ReportServer.Tests;

/// <summary>Tells a test the moment the server has begun a request, before the body is read.</summary>
public sealed class RequestStartSignal : IStartupFilter
{
    public TaskCompletionSource Started { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use(async (HttpContext http, RequestDelegate rest) =>
        {
            Started.TrySetResult();
            await rest(http);
        });
        next(app);
    };
}
