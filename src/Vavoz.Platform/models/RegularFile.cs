using System.Runtime.InteropServices;

namespace Vavoz.Platform.Models;

/// <summary>
/// Reads outside files that must be plain files: a pipe would block the open, a device (/dev/zero) never ends,
/// so the kind of file is checked before it is opened and the read stops at a size budget.
/// </summary>
public static partial class RegularFile
{
    /// <summary>The file's bytes, or null with <paramref name="reason"/> when it is missing, not a regular file or over <paramref name="maxBytes"/>.</summary>
    public static byte[]? TryRead(string path, long maxBytes, out string? reason)
    {
        reason = null;
        if (string.IsNullOrEmpty(path)) { reason = "no file named"; return null; }
        try
        {
            if (!IsRegular(path, out reason)) return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.Length > maxBytes)
            {
                reason = $"the file is {stream.Length} bytes, more than the budget of {maxBytes}";
                return null;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            // A file that grew since its length was read is over the budget or changing under us: not used.
            if (stream.ReadByte() != -1) { reason = "the file changed while it was read"; return null; }
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>True for an existing regular file (a symbolic link counts as what it points to).</summary>
    public static bool IsRegular(string path, out string? reason)
    {
        reason = null;
        if (OperatingSystem.IsLinux())
        {
            if (StatMode(path) is not { } mode) { reason = "no such file"; return false; }
            const int TypeMask = 0xF000, Regular = 0x8000;
            if ((mode & TypeMask) == Regular) return true;
            reason = "not a regular file";
            return false;
        }
        var info = new FileInfo(path);
        if (!info.Exists) { reason = Directory.Exists(path) ? "a folder, not a file" : "no such file"; return false; }
        if ((info.Attributes & FileAttributes.Device) != 0) { reason = "not a regular file"; return false; }
        return true;
    }

    // statx has one layout on every Linux architecture; stx_mode is the 16-bit field at byte 28.
    static int? StatMode(string path)
    {
        const int AtFdCwd = -100, StatxType = 0x1, StructSize = 256, ModeOffset = 28;
        Span<byte> buffer = stackalloc byte[StructSize];
        unsafe
        {
            fixed (byte* p = buffer)
                if (Statx(AtFdCwd, path, 0, StatxType, p) != 0) return null;
        }
        return BitConverter.ToUInt16(buffer[ModeOffset..]);
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
