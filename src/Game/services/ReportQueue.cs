using System.Text.Json;
using Engine;

namespace Services;

/// <summary>
/// Reports the server certainly did not take (it refused the connection, or answered 503 or 429),
/// kept in the settings store to be sent again, oldest first, across restarts. Each is the body as
/// it was first made. At most <see cref="Capacity"/> wait; past that the oldest is dropped with a
/// warning. Every change is saved at once, so a killed app loses none of them.
/// </summary>
internal sealed class ReportQueue
{
    /// <summary>The settings key of the waiting reports: a JSON array of the bodies, oldest first.</summary>
    public const string Key = "PendingReports";

    public const int Capacity = 500;

    private readonly SettingsStore settings;
    private readonly Logger log;
    private readonly LinkedList<string> bodies = new();

    public ReportQueue(SettingsStore settings, Logger log)
    {
        this.settings = settings;
        this.log = log;
        Load();
    }

    public int Count => bodies.Count;

    /// <summary>A report to send after those waiting already.</summary>
    public void Add(string body)
    {
        bodies.AddLast(body);
        Bound();
        Save();
    }

    /// <summary>A report taken for sending that was not taken again: first in line once more.</summary>
    public void PutBack(string body)
    {
        bodies.AddFirst(body);
        Bound();
        Save();
    }

    /// <summary>The oldest report, removed from the store before it is sent, so that a run killed while it is on its way never sends it twice.</summary>
    public string? Take()
    {
        if (bodies.First is not { } first)
        {
            return null;
        }

        bodies.RemoveFirst();
        Save();
        return first.Value;
    }

    private void Bound()
    {
        while (bodies.Count > Capacity)
        {
            bodies.RemoveFirst();
            log.Warn($"webRequest: {Capacity} reports wait to be sent already; the oldest is dropped.");
        }
    }

    private void Load()
    {
        var stored = settings.GetString(Key, "");
        if (stored.Length == 0)
        {
            return;
        }

        try
        {
            foreach (var body in JsonSerializer.Deserialize(stored, ReportJsonContext.Default.StringArray) ?? [])
            {
                if (!string.IsNullOrEmpty(body))
                {
                    bodies.AddLast(body);
                }
            }
        }
        catch (JsonException e)
        {
            log.Warn("webRequest: the reports kept to send again cannot be read (" + e.Message + "); they are dropped.");
            bodies.Clear();
            Save();
            return;
        }

        Bound();
    }

    private void Save()
    {
        if (bodies.Count == 0)
        {
            settings.DeleteKey(Key);
        }
        else
        {
            settings.SetString(Key, JsonSerializer.Serialize(bodies.ToArray(), ReportJsonContext.Default.StringArray));
        }

        settings.Save();
    }
}
