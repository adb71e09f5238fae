using ReportServer.Hosting;

var app = ReportServerApp.Build(args);
await app.RunAsync();

/// <summary>The entry point, visible to the HTTP tests' application factory.</summary>
public partial class Program;
