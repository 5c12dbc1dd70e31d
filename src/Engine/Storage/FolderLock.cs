using System.Runtime.InteropServices;

namespace Lanekeep.Engine;

/// <summary>
/// The operating system's exclusive lock on a folder, held by one process until disposed and dropped with the
/// process, so a crash never leaves the folder locked.
/// <para>On Linux and macOS it is an advisory lock (flock) on the folder itself, opened for reading only: no file
/// stands for it that could be deleted or replaced while a game runs, no runtime setting turns it off (the
/// runtime's own file locking can be disabled by an environment variable; this lock is not the runtime's), and a
/// folder that can be read but not written can still be locked. Elsewhere it is an exclusive open of the file
/// <see cref="FileName"/> in the folder, which Windows keeps from being deleted while it is open.</para>
/// </summary>
internal static class FolderLock
{
    /// <summary>The file that stands for the lock where the folder itself cannot be locked.</summary>
    public const string FileName = "Lanekeep.lock";

    /// <summary>
    /// The lock on <paramref name="folder"/>, or null while another process holds it. A folder that cannot be
    /// opened or locked (unreadable, a file of the lock's name that is not a regular file) raises an
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> whose message says why.
    /// </summary>
    public static IDisposable? TryTake(string folder)
    {
        var full = Path.GetFullPath(folder);
        return Native.Supported ? TryFlock(full) : TryLockFile(Path.Combine(full, FileName));
    }

    private static Descriptor? TryFlock(string folder)
    {
        var fd = Native.open(folder, Native.O_RDONLY | Native.O_CLOEXEC);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            var why = $"{folder} cannot be opened: {Marshal.GetPInvokeErrorMessage(error)}";
            throw error == Native.EACCES ? new UnauthorizedAccessException(why) : new IOException(why, error);
        }
        var handle = new Descriptor(fd);
        int result, errno;
        do
        {
            result = Native.flock(fd, Native.LOCK_EX | Native.LOCK_NB);
            errno = result == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        while (result != 0 && errno == Native.EINTR);
        if (result == 0) return handle;
        handle.Dispose();
        if (errno == Native.EWOULDBLOCK) return null;
        throw new IOException($"{folder} cannot be locked: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    private static Stream? TryLockFile(string path)
    {
        if (FileKind.Of(path) is { } odd) throw new NotRegularFileException(path, odd);
        try
        {
            return SafeFile.OpenExclusive(path);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35))
        {
            // A sharing or lock violation (Windows), or a lock that would block (the runtime's flock elsewhere): another process holds it.
            return null;
        }
    }

    // The folder's open descriptor: closing it (or the process ending) drops the lock.
    private sealed class Descriptor : SafeHandle
    {
        public Descriptor(int fd) : base(new IntPtr(-1), ownsHandle: true) => SetHandle(new IntPtr(fd));

        public override bool IsInvalid => handle == new IntPtr(-1);

        protected override bool ReleaseHandle() => Native.close(handle.ToInt32()) == 0;
    }

    private static class Native
    {
        public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

        public const int O_RDONLY = 0;
        public static int O_CLOEXEC => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
        public const int LOCK_EX = 2, LOCK_NB = 4;
        public const int EACCES = 13;
        public const int EINTR = 4;
        public static int EWOULDBLOCK => OperatingSystem.IsMacOS() ? 35 : 11;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
