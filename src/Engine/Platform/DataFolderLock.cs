using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine.Platform;

/// <summary>
/// The one running game that owns a data folder. Both copies of a game on one folder would keep
/// the progress in memory and the last to save would win, so a game takes this lock at start and
/// holds it to its exit; a second copy is refused and told which process holds the folder.
/// <para>
/// The lock is the open lock file, not its existence: an exclusive flock on Linux and macOS (which
/// .NET takes for FileShare.None, and which is taken here again in case .NET's file locking is
/// switched off), a share mode that admits no other writer on Windows. The system releases it when
/// the process ends however it ends, so a killed game leaves no stale lock. The file holds the
/// holder's process id for the refusal to name, and is never deleted: removing it while another
/// copy waits to open it would let two copies lock two different files of one name.
/// </para>
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private const int LockShared = 1;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private readonly FileStream _stream;

    private DataFolderLock(string path, FileStream stream)
    {
        Path = path;
        _stream = stream;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the folder (which must exist) for this process. Null when it cannot be taken, with
    /// why: another process holds it (<see cref="DataFolderRefusal.HolderId"/> names it when the
    /// lock file says), or the lock file cannot be made.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out DataFolderRefusal? refusal)
    {
        string full = System.IO.Path.GetFullPath(folder);
        string path = System.IO.Path.Combine(full, FileName);
        // A holder that exits between our failed open and our look at the file frees it: try again.
        for (int attempt = 0; ; attempt++)
        {
            FileStream stream;
            try
            {
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite,
                    OperatingSystem.IsWindows() ? FileShare.Read : FileShare.None, bufferSize: 0);
            }
            catch (IOException e)
            {
                if (HeldByAnother(path, e, out int? holder))
                {
                    refusal = InUse(full, holder);
                    return null;
                }
                if (attempt < 3 && File.Exists(path))
                    continue;
                refusal = new DataFolderRefusal(full, null, $"The data folder '{full}' cannot be locked for this game ({IoErrors.Describe(e)}).");
                return null;
            }
            catch (UnauthorizedAccessException e)
            {
                refusal = new DataFolderRefusal(full, null, $"The data folder '{full}' cannot be locked for this game ({e.Message}).");
                return null;
            }

            if (!OperatingSystem.IsWindows() && !LockExclusively(stream.SafeFileHandle))
            {
                stream.Dispose();
                int? id = ReadHolderUnix(path, out _);
                refusal = InUse(full, id);
                return null;
            }
            WriteHolder(stream, path);
            refusal = null;
            return new DataFolderLock(path, stream);
        }
    }

    /// <summary>Lets the folder go; the system does the same when the process ends.</summary>
    public void Dispose() => _stream.Dispose();

    private static DataFolderRefusal InUse(string folder, int? id)
    {
        string who = id is { } pid ? $"process {pid.ToString(CultureInfo.InvariantCulture)}{NameOf(pid)}" : "a process that could not be named";
        return new DataFolderRefusal(folder, id,
            $"The data folder '{folder}' is in use by another copy of the game ({who}); only one copy at a time "
            + "can keep its progress there. Close that copy, or start this one with another --data-dir.");
    }

    private static string NameOf(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return $", {process.ProcessName}";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return "";
        }
    }

    /// <summary>The holder's process id in the file, written over whatever an earlier holder left.</summary>
    private static void WriteHolder(FileStream stream, string path)
    {
        try
        {
            var text = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            FileFaults.BeforeWrite(path);
            stream.Write(text);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The lock holds without the id (a full disk): a refused copy then cannot name this one.
        }
    }

    /// <summary>Whether the failed open means another process holds the lock, and its id as far as the file says.</summary>
    private static bool HeldByAnother(string path, IOException failure, out int? id)
    {
        id = null;
        if (!OperatingSystem.IsWindows())
        {
            id = ReadHolderUnix(path, out bool held);
            return held;
        }
        // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION: another process has the file open for writing.
        if ((failure.HResult & 0xFFFF) is not (32 or 33))
            return false;
        try
        {
            using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var buffer = new byte[32];
            id = ParseId(buffer.AsSpan(0, reader.Read(buffer)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Held all the same; only its id is not known.
        }
        return true;
    }

    /// <summary>
    /// Opens the lock file without .NET (whose every open takes a flock, refused while the holder
    /// holds it), asks whether it is held and reads the holder's id.
    /// </summary>
    private static int? ReadHolderUnix(string path, out bool held)
    {
        held = false;
        int fd;
        try
        {
            fd = Open(path, 0);   // O_RDONLY
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (fd < 0)
            return null;
        try
        {
            held = Flock(fd, LockShared | LockNonBlocking) != 0 && IsWouldBlock(Marshal.GetLastPInvokeError());
            var buffer = new byte[32];
            nint n = Read(fd, buffer, buffer.Length);
            return n > 0 ? ParseId(buffer.AsSpan(0, (int)n)) : null;
        }
        finally
        {
            Close(fd);
        }
    }

    private static int? ParseId(ReadOnlySpan<byte> text)
    {
        var trimmed = Encoding.ASCII.GetString(text).Trim();
        return int.TryParse(trimmed, NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id > 0 ? id : null;
    }

    /// <summary>
    /// An exclusive flock on the open file; false only when another open of it holds one. A file
    /// system without flock (some network mounts) lets the game run unlocked, as .NET does.
    /// </summary>
    private static bool LockExclusively(SafeFileHandle handle)
    {
        try
        {
            if (Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0)
                return true;
            return !IsWouldBlock(Marshal.GetLastPInvokeError());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    // EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs.
    private static bool IsWouldBlock(int errno) => errno == (OperatingSystem.IsLinux() ? 11 : 35);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial nint Read(int fd, [Out] byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}

/// <summary>Why a data folder could not be taken: in use by another process (named when its id is known), or not lockable.</summary>
public sealed record DataFolderRefusal(string Folder, int? HolderId, string Message);
