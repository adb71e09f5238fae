namespace ReportServer.Storage;

/// <summary>One numbered schema change, in each database's own words.</summary>
public sealed record SchemaStep(int Version, string Sqlite, string Postgres)
{
    public string For(bool postgres) => postgres ? Postgres : Sqlite;
}
