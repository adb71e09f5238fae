namespace Art;

/// <summary>The instrument a note is played with: its overtones and how fast it dies away.</summary>
public enum Voice
{
    /// <summary>Bright and ringing, with a faint inharmonic shimmer.</summary>
    Bell,

    /// <summary>A short plucked string.</summary>
    Pluck,

    /// <summary>A round low tone.</summary>
    Bass,

    /// <summary>A nearly pure tone that swells in gently.</summary>
    Soft,
}
