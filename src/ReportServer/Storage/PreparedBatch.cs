namespace ReportServer.Storage;

/// <summary>A batch ready for its transaction: the reports, their summed totals and the statements' input
/// already made, so the writer's connection only runs the statements and commits.</summary>
public sealed class PreparedBatch(List<PendingReport> reports, TotalsChanges totals, string[]? sqliteRows,
    (string Name, object Value)[][]? postgresValues)
{
    public List<PendingReport> Reports => reports;

    public TotalsChanges Totals => totals;

    /// <summary>SQLite: one JSON array per statement, in the order of BatchSql's statements.</summary>
    public string[]? SqliteRows => sqliteRows;

    /// <summary>PostgreSQL: the parameters of each statement of the batch, in order.</summary>
    public (string Name, object Value)[][]? PostgresValues => postgresValues;
}
