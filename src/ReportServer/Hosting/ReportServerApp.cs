using System.Text.Json;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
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
        // The settings file and the static files belong to the binary, wherever it is started from; a
        // content root given on the command line (or by a test host) still counts.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = ContentRoot(args) });
        // Bound from the finished configuration, so settings added by a host or a test still count, and
        // checked before the server takes its first request.
        builder.Services.AddOptions<ReportServerOptions>().BindConfiguration(ReportServerOptions.Section)
            .Validate(options => !string.IsNullOrEmpty(options.AccessToken),
                "ReportServer:AccessToken is empty; set the token the app sends in \"X-Access-Token\"")
            .Validate(options => TrustedProxyList.FirstInvalid(options.TrustedProxies) is null,
                "ReportServer:TrustedProxies must list IP addresses or networks such as 10.0.0.0/8")
            .Validate(options => !options.WritersTakeWholePool(),
                "ReportServer:PostgresWriters keeps a connection per writer: the Maximum Pool Size of ReportServer:Postgres "
                + "must be larger, to leave connections for the tallies and the dashboard")
            .ValidateOnStart();
        builder.Services.AddSingleton<IValidateOptions<ReportServerOptions>, ReportServerOptionsValidator>();
        builder.Services.AddSingleton(services => services.GetRequiredService<IOptions<ReportServerOptions>>().Value);
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(services => new AccessTokenCheck(services.GetRequiredService<ReportServerOptions>().AccessToken));
        builder.Services.AddSingleton(services => ReportLimits.Of(services.GetRequiredService<ReportServerOptions>()));
        builder.Services.AddSingleton<SessionCookie>();
        builder.Services.AddSingleton<RefusalLimiter>();
        builder.Services.AddSingleton<RefusalLog>();
        builder.Services.AddSingleton<DatabaseConnector>();
        builder.Services.AddSingleton<ReportStore>();
        builder.Services.AddSingleton<ReportCalendar>();
        builder.Services.AddSingleton<DatabaseHealth>();
        builder.Services.AddSingleton<ReportWriter>();
        builder.Services.AddSingleton<DashboardQueries>();
        builder.Services.AddSingleton<AccessTokenFilter>();
        builder.Services.AddSingleton<DashboardSignInFilter>();
        builder.Services.AddHostedService<StartupService>();
        // After the start-up service, so the schema is ready before the first batch, and stopped after the
        // web server has let its requests finish.
        builder.Services.AddHostedService(services => services.GetRequiredService<ReportWriter>());
        HealthEndpoint.Add(builder.Services);
        // A failed start is told in one line by the entry point; the host's own line would add its stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        // The health check's own result line would repeat the failure summary once per probe.
        builder.Logging.AddFilter("Microsoft.Extensions.Diagnostics.HealthChecks", LogLevel.Critical);
        // The host reads its options while it is built, before the settings are checked, so it takes an
        // unchecked copy of them: a wrong setting then fails the start with its name, not the build.
        builder.Services.AddOptions<HostOptions>().Configure<IConfiguration>((host, configuration) => host.ShutdownTimeout =
            TimeSpan.FromSeconds(Math.Max(0, (configuration.GetSection(ReportServerOptions.Section).Get<ReportServerOptions>() ?? new()).ShutdownSeconds)));
        builder.Services.AddRateLimiter(_ => { });
        builder.Services.AddOptions<RateLimiterOptions>().Configure<ReportServerOptions>(SignInRateLimit.Configure);
        builder.Services.AddOptions<ForwardedHeadersOptions>().Configure<ReportServerOptions>(ConfigureProxies);
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.PropertyNamingPolicy = JsonNamingPolicy.CamelCase);
        customize?.Invoke(builder);

        var app = builder.Build();
        // With no proxy listed the middleware would believe every peer, so it is left out altogether.
        if (app.Configuration.GetSection(ReportServerOptions.Section + ":" + nameof(ReportServerOptions.TrustedProxies)).GetChildren().Any())
        {
            app.UseForwardedHeaders();
        }
        else
        {
            app.UseMiddleware<UntrustedForwardingHint>();
        }
        app.UseMiddleware<RequestLogging>();
        app.UseMiddleware<DatabaseFailures>();
        app.UseRateLimiter();
        ReportEndpoints.Map(app);
        DashboardEndpoints.Map(app);
        HealthEndpoint.Map(app);
        return app;
    }

    private static string? ContentRoot(string[] args) =>
        args.Any(arg => arg.TrimStart('-', '/').StartsWith("contentRoot", StringComparison.OrdinalIgnoreCase))
            || Environment.GetEnvironmentVariable("ASPNETCORE_CONTENTROOT") is not null
            || Environment.GetEnvironmentVariable("DOTNET_CONTENTROOT") is not null
            ? null
            : AppContext.BaseDirectory;

    // Only the configured proxies are believed; the framework's own default of trusting loopback is
    // dropped, since anything on this machine could otherwise claim any address.
    private static void ConfigureProxies(ForwardedHeadersOptions forwarded, ReportServerOptions options)
    {
        forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var entry in options.TrustedProxies)
        {
            if (TrustedProxyList.TryParse(entry, out var network))
            {
                forwarded.KnownIPNetworks.Add(network);
            }
        }
    }
}
