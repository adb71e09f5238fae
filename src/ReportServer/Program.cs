using ReportServer.Hosting;

return await ServerMain.RunAsync(args);

/// <summary>The entry point, visible to the HTTP tests' application factory.</summary>
public partial class Program;
