using System.Runtime.InteropServices;

namespace CageBrawl.Engine.Storage;

/// Asks the file system for a path's kind, and flushes a folder's entries to disk.
internal static class FileSystemProbe
{
    private const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;

    /// The kind of what `path` names, following symbolic links.
    public static FileKind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                // The runtime's own status record: flags, then the mode word; room to spare for
                // whatever later runtimes add after it.
                var status = new byte[256];
                if (NativeStat(path, status) != 0) return Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
                int type = BitConverter.ToInt32(status, 4) & TypeMask;
                return type switch
                {
                    RegularType => FileKind.Regular,
                    DirectoryType => FileKind.Directory,
                    _ => FileKind.Other,
                };
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // fall through to what the managed calls can tell
            }
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// Makes a rename inside `folder` durable; without it a power cut can bring back the old
    /// entry. Best effort: nothing to do on Windows, and a failure only costs durability.
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Open(folder, 0);
            if (fd < 0) return;
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // a platform without these calls keeps the rename's own guarantees
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
