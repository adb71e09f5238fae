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
        builder.Services.AddSingleton<ReportCalendar>();
        builder.Services.AddSingleton<DatabaseHealth>();
        builder.Services.AddSingleton<ReportBatchStore>();
        builder.Services.AddSingleton<ReportWriter>();
        builder.Services.AddSingleton<DashboardQueries>();
        builder.Services.AddSingleton<AccessTokenFilter>();
        builder.Services.AddSingleton<DashboardSignInFilter>();
        builder.Services.AddHostedService<StartupService>();
        // After the start-up service, so the schema is ready before the first batch, and stopped after the
        // web server has let its requests finish.
        builder.Services.AddHostedService(services => services.GetRequiredService<ReportWriter>());
        HealthEndpoint.Add(builder.Services);
        // The health check's own result line would repeat the failure summary once per probe.
        builder.Logging.AddFilter("Microsoft.Extensions.Diagnostics.HealthChecks", LogLevel.Critical);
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
