/*
 * Sorts what FileInspector finds at a path, so that callers can refuse anything unusable before
 * opening it.
 */
namespace Tolv.Pelk.Engine.Storage;

public enum FileEntryKind
{
    Missing,
    File,
    Directory,
    Fifo,
    Device,
    Socket,
    Other,
}
