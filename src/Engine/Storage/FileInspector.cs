using System.Runtime.InteropServices;

namespace Tolv.Pelk.Engine.Storage;

/// <summary>
/// Tells what stands at a path without opening it: opening a named pipe for reading would wait for a
/// writer for ever, and a device can be read without end. Symbolic links are followed.
/// </summary>
public static partial class FileInspector
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int TypeMask = 0xF000;

    private static bool _statxMissing;

    public static FileEntry Inspect(string path)
    {
        if (OperatingSystem.IsLinux() && !_statxMissing && TryStatx(path, out var entry))
        {
            return entry;
        }

        if (Directory.Exists(path))
        {
            return new FileEntry(FileEntryKind.Directory, 0);
        }

        var info = new FileInfo(path);
        return info.Exists ? new FileEntry(FileEntryKind.File, info.Length) : FileEntry.Missing;
    }

    // statx's buffer has one layout on every Linux architecture, unlike stat's.
    private static bool TryStatx(string path, out FileEntry entry)
    {
        entry = FileEntry.Missing;
        var buffer = new byte[256];
        int result;
        try
        {
            result = statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
            return false;
        }

        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            // ENOENT, ENOTDIR: nothing there. Anything else (EACCES on a folder on the way): let the
            // caller's own open report it.
            if (errno is 2 or 20)
            {
                return true;
            }

            return false;
        }

        var mode = BitConverter.ToUInt16(buffer, ModeOffset);
        var size = BitConverter.ToInt64(buffer, SizeOffset);
        var kind = (mode & TypeMask) switch
        {
            0x8000 => FileEntryKind.File,
            0x4000 => FileEntryKind.Directory,
            0x1000 => FileEntryKind.Fifo,
            0x2000 or 0x6000 => FileEntryKind.Device,
            0xC000 => FileEntryKind.Socket,
            _ => FileEntryKind.Other,
        };
        entry = new FileEntry(kind, kind == FileEntryKind.File ? size : 0);
        return true;
    }

    // Marshalled by generated code, so that no marshalling stub is compiled while the game starts.
    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
