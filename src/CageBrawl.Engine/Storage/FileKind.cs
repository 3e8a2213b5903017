namespace CageBrawl.Engine.Storage;

/// What sits at a path, told without opening it: opening a named pipe waits for a writer and
/// reading a device never ends, so the store looks before it reads.
internal enum FileKind { Missing, Regular, Directory, Other }
