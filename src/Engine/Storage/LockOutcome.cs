namespace Engine;

/// <summary>What trying to take the data folder's instance lock found.</summary>
public enum LockOutcome
{
    /// <summary>The lock is held by this process now.</summary>
    Acquired,

    /// <summary>Another copy of the app holds it.</summary>
    HeldByAnother,

    /// <summary>The folder (or its lock file) cannot be written: settings can be read, not saved.</summary>
    ReadOnly,

    /// <summary>The folder cannot be used at all (it is a file, its path is invalid, an I/O error).</summary>
    Unusable,
}
