namespace CageBrawl.Engine.Storage;

/// Why the preference file could not be written.
public enum SaveFailureKind
{
    /// A folder stands where the file should be.
    FolderInTheWay,
    /// A pipe, device or socket stands where the file should be; it is never written over.
    NotARegularFile,
    /// The file or its folder may not be written (permissions, a read-only disk).
    AccessDenied,
    /// No room left on the disk, or the user's quota is spent.
    DiskFull,
    /// The saved file is there but cannot be read, so it is not written over.
    Unreadable,
    Other,
}

/// A failed save: what kind, the file the store was writing, and the system's own words.
public sealed record SaveFailure(SaveFailureKind Kind, string Path, string Reason);
