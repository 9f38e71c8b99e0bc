namespace Tolv.Pelk.Engine.Storage;

/// <summary>
/// The files of a world that grow line by line (analytics events, crash reports), appended off the main
/// thread. The world's end waits for what is still queued, so no line sent before the quit is lost.
/// </summary>
public sealed class FileAppends
{
    private readonly List<LineAppender> _files = new();

    /// <summary>An appender for the file; made while the world is built.</summary>
    public LineAppender Open(string path, Action<Exception> onFailure)
    {
        var file = new LineAppender(path, onFailure);
        lock (_files)
        {
            _files.Add(file);
        }

        return file;
    }

    /// <summary>Whether any file still has lines queued or being appended.</summary>
    public bool IsBusy
    {
        get
        {
            lock (_files)
            {
                foreach (var file in _files)
                {
                    if (file.IsBusy)
                    {
                        return true;
                    }
                }
            }

            return false;
        }
    }

    /// <summary>Blocks until every line queued so far, in every file, is appended.</summary>
    public void WaitUntilWritten()
    {
        lock (_files)
        {
            foreach (var file in _files)
            {
                file.WaitUntilWritten();
            }
        }
    }
}
