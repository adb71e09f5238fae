namespace ReportServer.Dashboard;

/// <summary>The dashboard's choice of app and sub-channel; empty means all.</summary>
public sealed record ReportFilter(string App, string SubChannel)
{
    public static ReportFilter From(HttpRequest request) =>
        new(request.Query["app"].ToString(), request.Query["sub"].ToString());

    /// <summary>Conditions with fixed text; the chosen values only ever travel as parameters. No stored
    /// value holds a U+0000 (reports with one are refused), and PostgreSQL takes none as a parameter.</summary>
    public string Sql =>
        MatchesNothing
            ? " AND 1 = 0"
            : (App.Length > 0 ? " AND app_name = @app" : "") + (SubChannel.Length > 0 ? " AND son_channel = @sub" : "");

    private bool MatchesNothing =>
        App.Contains('\0', StringComparison.Ordinal) || SubChannel.Contains('\0', StringComparison.Ordinal);

    public (string Name, object Value)[] With(params (string Name, object Value)[] parameters)
    {
        var all = new List<(string Name, object Value)>(parameters);
        if (MatchesNothing)
        {
            return [.. all];
        }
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
