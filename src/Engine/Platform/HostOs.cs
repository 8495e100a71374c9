namespace Zorvane.Engine.Platform;

/// <summary>The desktop families whose folder conventions differ.</summary>
public enum HostOs
{
    /// <summary>Linux and other Unix-likes that follow the XDG base-directory rules.</summary>
    Linux = 0,
    Windows = 1,
    MacOS = 2,
}
