using System.Data.Common;
using System.Globalization;

namespace ReportServer.Storage;

/// <summary>Commands with their values always passed as parameters, never spliced into the text.</summary>
internal static class SqlCommands
{
    public static DbCommand Create(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>The exact sum of ecpm_cents over many totals, in two columns that cannot overflow: each total
    /// fits 64 bits but a sum of several may not, and SQLite's SUM then fails. Read with <see cref="Cents"/>.</summary>
    public const string ExactCentsSum = "SUM(ecpm_cents / 1000000), SUM(ecpm_cents % 1000000)";

    /// <summary>The sum <see cref="ExactCentsSum"/> selected at <paramref name="ordinal"/> and the column after it.</summary>
    public static decimal Cents(DbDataReader reader, int ordinal) =>
        Decimal(reader, ordinal) * 1_000_000m + Decimal(reader, ordinal + 1);

    private static decimal Decimal(DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? 0 : Convert.ToDecimal(reader.GetValue(ordinal), CultureInfo.InvariantCulture);

    // SUM and COUNT come back as long from SQLite and as long or numeric from PostgreSQL.
    public static long Long(DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? 0 : Convert.ToInt64(reader.GetValue(ordinal), CultureInfo.InvariantCulture);
}
