using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// What kind of thing a path names, asked without opening it: opening a FIFO for reading waits
/// for a writer forever, and .NET reports FIFOs, devices and sockets as ordinary files.
/// </summary>
public static partial class FileKind
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const ushort TypeMask = 0xF000;
    private const int NoSuchEntry = 2;

    /// <summary>
    /// Null when the path is a regular file (through links), is missing, or cannot be asked
    /// about here; otherwise what it is instead ("a FIFO", "a folder", "a device", "a socket").
    /// </summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path))
            return "a folder";
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            Span<byte> buffer = stackalloc byte[256];
            if (Statx(AtCurrentFolder, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
                return null;
            // struct statx keeps stx_mode, a 16-bit field, at byte 28 on every architecture.
            ushort mode = (ushort)(BitConverter.ToUInt16(buffer[28..30]) & TypeMask);
            return mode switch
            {
                0x8000 => null,
                0x4000 => "a folder",
                0x1000 => "a FIFO",
                0x2000 or 0x6000 => "a device",
                0xC000 => "a socket",
                _ => "not a regular file",
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// True only when the system says for certain that nothing is at the path; false when
    /// something is there or it cannot tell (other systems, no permission to look).
    /// </summary>
    public static bool Missing(string path)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            Span<byte> buffer = stackalloc byte[256];
            return Statx(AtCurrentFolder, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0
                   && Marshal.GetLastPInvokeError() == NoSuchEntry;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int folder, string path, int flags, uint mask, ref byte result);
}
