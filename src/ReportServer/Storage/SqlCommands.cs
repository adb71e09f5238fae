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

    // SUM and COUNT come back as long from SQLite and as long or numeric from PostgreSQL.
    public static long Long(DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? 0 : Convert.ToInt64(reader.GetValue(ordinal), CultureInfo.InvariantCulture);
}
