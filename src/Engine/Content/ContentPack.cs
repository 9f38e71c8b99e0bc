using System.Collections.Concurrent;
using System.Text.Json;

namespace Tolv.Pelk.Engine.Content;

/// <summary>The folder of designer content: configuration assets, scenes, templates, texts, fonts and sounds.</summary>
public sealed class ContentPack
{
    public const string ManifestFile = "pack.json";

    public ContentPack(string root)
    {
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root))
        {
            throw new ContentException(Root, "$", "the content folder does not exist");
        }

        if (!File.Exists(Path.Combine(Root, ManifestFile)))
        {
            throw new ContentException(Path.Combine(Root, ManifestFile), "$", "the content folder has no manifest");
        }
    }

    public string Root { get; }

    // Files being read and parsed ahead on worker threads, each taken once by ParseJson, with the work
    // that readies their reading (it no longer touches the document, which its reader may have disposed).
    private ConcurrentDictionary<string, Lazy<(JsonDocument Document, Action? Then)>>? _ahead;

    /// <summary>The full path of a file of the pack, refusing paths that leave the pack.</summary>
    public string FullPath(string relativePath)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relativePath));
        var root = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            throw new ContentException(relativePath, "$", "the path leaves the content folder");
        }

        return full;
    }

    public bool Exists(string relativePath) => File.Exists(FullPath(relativePath));

    public string ReadText(string relativePath)
    {
        var path = FullPath(relativePath);
        if (!File.Exists(path))
        {
            throw new ContentException(relativePath, "$", "the file does not exist");
        }

        return File.ReadAllText(path);
    }

    /// <summary>
    /// A content file as a JSON document. Comments and trailing commas are allowed; a key written twice
    /// in one object is not, since only one of the two values could count.
    /// </summary>
    public JsonDocument ParseJson(string relativePath)
    {
        if (_ahead is { } ahead && ahead.TryRemove(relativePath, out var parsed))
        {
            return parsed.Value.Document;
        }

        return Parse(relativePath);
    }

    /// <summary>
    /// Starts reading and parsing these files on worker threads, so that <see cref="ParseJson"/> of one of
    /// them finds it done (or parses it at once, if no worker has reached it yet); a fault is thrown where
    /// the file is asked for, as without this. <see cref="EndParsingAhead"/> drops what was not asked for,
    /// so a file changed later is read again. <paramref name="prepare"/>, when given, readies what reading
    /// a file will need: it is handed each document as soon as it is parsed, may only read it, and gives
    /// back the rest of its work, which the worker then does without the document (its reader may have
    /// disposed it by then). What either throws is ignored.
    /// </summary>
    public void ParseAhead(IReadOnlyList<string> files, Func<JsonDocument, Action?>? prepare = null)
    {
        var ahead = new ConcurrentDictionary<string, Lazy<(JsonDocument Document, Action? Then)>>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            ahead[file] = new Lazy<(JsonDocument Document, Action? Then)>(() =>
            {
                var document = Parse(file);
                Action? then = null;
                try
                {
                    then = prepare?.Invoke(document);
                }
                catch (Exception)
                {
                    // Only a head start: whatever it met, the file's reader meets and reports.
                }

                return (document, then);
            }, LazyThreadSafetyMode.ExecutionAndPublication);
        }

        _ahead = ahead;
        var next = -1;
        var workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
        for (var i = 0; i < workers; i++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                for (var index = Interlocked.Increment(ref next); index < files.Count && Volatile.Read(ref _ahead) == ahead; index = Interlocked.Increment(ref next))
                {
                    if (!ahead.TryGetValue(files[index], out var lazy))
                    {
                        continue;
                    }

                    Action? then;
                    try
                    {
                        then = lazy.Value.Then;
                    }
                    catch (Exception)
                    {
                        // Kept by the lazy value and thrown to the one who asks for the file.
                        continue;
                    }

                    try
                    {
                        then?.Invoke();
                    }
                    catch (Exception)
                    {
                        // As above: only a head start.
                    }
                }
            }, null);
        }
    }

    public void EndParsingAhead()
    {
        var ahead = Interlocked.Exchange(ref _ahead, null);
        if (ahead is null)
        {
            return;
        }

        foreach (var lazy in ahead.Values)
        {
            if (lazy.IsValueCreated)
            {
                lazy.Value.Document.Dispose();
            }
        }
    }

    private JsonDocument Parse(string relativePath)
    {
        var path = FullPath(relativePath);
        if (!File.Exists(path))
        {
            throw new ContentException(relativePath, "$", "the file does not exist");
        }

        ReadOnlyMemory<byte> bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Gone since the check, a folder, or not ours to read: a content fault of that file, not a crash
            // (on a worker thread reading ahead it would otherwise end the process).
            throw new ContentException(relativePath, "$", $"the file cannot be read: {e.Message}");
        }

        if (bytes.Span.StartsWith(Utf8Bom))
        {
            bytes = bytes[Utf8Bom.Length..];
        }

        try
        {
            return JsonDocument.Parse(bytes, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                AllowDuplicateProperties = false,
            });
        }
        catch (JsonException e)
        {
            var line = e.Message.IndexOf(" LineNumber", StringComparison.Ordinal) is var cut and > 0 ? e.Message[..cut] : e.Message;
            throw new ContentException(relativePath, "$", $"is not valid JSON (line {e.LineNumber + 1}): {line}", e);
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Files under a folder of the pack, as pack-relative paths with '/' separators, sorted.</summary>
    public IEnumerable<string> Files(string folder, string pattern)
    {
        var full = FullPath(folder);
        if (!Directory.Exists(full))
        {
            return Array.Empty<string>();
        }

        return Directory.EnumerateFiles(full, pattern, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToArray();
    }
}
