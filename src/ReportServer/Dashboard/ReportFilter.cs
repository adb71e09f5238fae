namespace ReportServer.Dashboard;

/// <summary>The dashboard's choice of app and sub-channel; empty means all.</summary>
public sealed record ReportFilter(string App, string SubChannel)
{
    public static ReportFilter From(HttpRequest request) =>
        new(request.Query["app"].ToString(), request.Query["sub"].ToString());

    /// <summary>Conditions with fixed text; the chosen values only ever travel as parameters.</summary>
    public string Sql =>
        (App.Length > 0 ? " AND app_name = @app" : "") + (SubChannel.Length > 0 ? " AND son_channel = @sub" : "");

    public (string Name, object Value)[] With(params (string Name, object Value)[] parameters)
    {
        var all = new List<(string Name, object Value)>(parameters);
        if (App.Length > 0)
        {
            all.Add(("@app", App));
        }
        if (SubChannel.Length > 0)
        {
            all.Add(("@sub", SubChannel));
        }
        return [.. all];
    }
}
