using System.Collections.Concurrent;

namespace ReportServer.Security;

/// <summary>Cookies signed out before their end, each kept until that end. Only valid cookies get here, so
/// the list grows with real sign-outs; past its bound the entries that end soonest make room.</summary>
public sealed class SignedOutCookies
{
    public const int MaxEntries = 10_000;

    private readonly ConcurrentDictionary<string, long> _ends = new(StringComparer.Ordinal);
    private readonly Lock _pruning = new();

    public void Add(string cookie, long end, long now)
    {
        _ends[cookie] = end;
        if (_ends.Count <= MaxEntries)
        {
            return;
        }
        lock (_pruning)
        {
            foreach (var (key, ends) in _ends)
            {
                if (ends <= now)
                {
                    _ends.TryRemove(key, out _);
                }
            }
            foreach (var (key, _) in _ends.OrderBy(entry => entry.Value).Take(Math.Max(0, _ends.Count - MaxEntries)))
            {
                _ends.TryRemove(key, out _);
            }
        }
    }

    public bool Contains(string cookie) => _ends.ContainsKey(cookie);
}
