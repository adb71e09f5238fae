namespace Engine;

/// <summary>The operating-system family whose folder conventions apply.</summary>
public enum HostOs
{
    /// <summary>Linux and other systems that follow the XDG base-directory rules.</summary>
    Linux,
    Windows,
    MacOS,
}
