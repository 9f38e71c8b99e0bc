using System.Buffers;
using System.Text.Json;

namespace Tolv.Pelk.Engine.Storage;

/// <summary>
/// Appends JSON lines to one file off the main thread. A line is written into a buffer this appender
/// keeps (<see cref="BeginLine"/>, <see cref="EndLine"/>), so sending one makes nothing new; a worker of
/// the thread pool appends what was queued, and the disk never holds up the frame that sent it. A file
/// that cannot be appended to is reported once through the failure callback (on the worker) and the lines
/// of that attempt are dropped; later lines are tried again. Lines may be begun from any thread.
/// </summary>
public sealed class LineAppender : IThreadPoolWorkItem
{
    private readonly object _gate = new();
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly Utf8JsonWriter _json;
    private readonly Action<Exception> _onFailure;
    private ArrayBufferWriter<byte> _queued = new(1024);
    private ArrayBufferWriter<byte> _writing = new(1024);
    private bool _scheduled;
    private bool _failed;

    internal LineAppender(string path, Action<Exception> onFailure)
    {
        FilePath = path;
        _onFailure = onFailure;
        _json = new Utf8JsonWriter(_line);
    }

    public string FilePath { get; }

    /// <summary>Whether lines are queued or being appended.</summary>
    public bool IsBusy
    {
        get
        {
            lock (_gate)
            {
                return _scheduled;
            }
        }
    }

    /// <summary>
    /// Starts a line and hands out the writer to build it with; the appender is held by this thread until
    /// <see cref="EndLine"/>, which must follow in a finally block.
    /// </summary>
    public Utf8JsonWriter BeginLine()
    {
        Monitor.Enter(_gate);
        _line.ResetWrittenCount();
        _json.Reset(_line);
        return _json;
    }

    /// <summary>
    /// Ends the line begun: a complete one is queued for the worker, one whose building failed (<paramref name="complete"/>
    /// false, or a JSON value left open) is dropped whole, so the file never holds half a line.
    /// </summary>
    public void EndLine(bool complete)
    {
        try
        {
            if (!complete || _json.CurrentDepth != 0)
            {
                return;
            }

            _json.Flush();
            var line = _line.WrittenSpan;
            if (line.IsEmpty)
            {
                return;
            }

            var room = _queued.GetSpan(line.Length + 1);
            line.CopyTo(room);
            room[line.Length] = (byte)'\n';
            _queued.Advance(line.Length + 1);
            if (!_scheduled)
            {
                _scheduled = true;
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
        }
        finally
        {
            _line.ResetWrittenCount();
            Monitor.Exit(_gate);
        }
    }

    /// <summary>Blocks until every line queued so far is appended (or its append has failed).</summary>
    public void WaitUntilWritten()
    {
        lock (_gate)
        {
            while (_scheduled)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            lock (_gate)
            {
                if (_queued.WrittenCount == 0)
                {
                    _scheduled = false;
                    Monitor.PulseAll(_gate);
                    return;
                }

                (_queued, _writing) = (_writing, _queued);
            }

            Append(_writing.WrittenSpan);
            _writing.ResetWrittenCount();
        }
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failed)
            {
                _failed = true;
                try
                {
                    _onFailure(e);
                }
                catch (Exception)
                {
                    // The report of a failure must not end the worker with lines still queued.
                }
            }
        }
    }
}
