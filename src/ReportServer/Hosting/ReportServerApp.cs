using System.Text.Json;
using Microsoft.Extensions.DependencyInjection.Extensions;
using ReportServer.Dashboard;
using ReportServer.Reports;
using ReportServer.Security;
using ReportServer.Storage;

namespace ReportServer.Hosting;

/// <summary>Builds the server: settings, database, endpoints and the request log.</summary>
public static class ReportServerApp
{
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? customize = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        // Read from the finished configuration, so settings added by a host or a test still count.
        builder.Services.AddSingleton(services => services.GetRequiredService<IConfiguration>()
            .GetSection(ReportServerOptions.Section).Get<ReportServerOptions>() ?? new ReportServerOptions());
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(services => new AccessTokenCheck(services.GetRequiredService<ReportServerOptions>().AccessToken));
        builder.Services.AddSingleton<DatabaseConnector>();
        builder.Services.AddSingleton<ReportStore>();
        builder.Services.AddSingleton<DashboardQueries>();
        builder.Services.AddSingleton<AccessTokenFilter>();
        builder.Services.AddSingleton<DashboardSignInFilter>();
        builder.Services.AddHostedService<StartupService>();
        builder.Services.AddOptions<HostOptions>().Configure<ReportServerOptions>(
            (host, options) => host.ShutdownTimeout = TimeSpan.FromSeconds(options.ShutdownSeconds));
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.PropertyNamingPolicy = JsonNamingPolicy.CamelCase);
        customize?.Invoke(builder);

        var app = builder.Build();
        app.UseMiddleware<RequestLogging>();
        app.UseMiddleware<DatabaseFailures>();
        ReportEndpoints.Map(app);
        DashboardEndpoints.Map(app);
        HealthEndpoint.Map(app);
        return app;
    }
}
