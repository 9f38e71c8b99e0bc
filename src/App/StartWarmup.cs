using System.Security.Cryptography;
using System.Text.Json;

namespace Tolv.Pelk.App;

/// <summary>
/// Work that every start does later on the main thread, begun on a worker as the process starts so that
/// the main thread finds it done: the JSON reader's first use (which makes its tables), the console's
/// output stream (its encoding comes from the locale, which loads the globalization library) and the
/// local time zone (read from the system's zone files when the log first says the local time). On a worker
/// of its own, the system's cryptography library is loaded, which the record of the last content check
/// needs for its key as soon as the game's world is made.
/// </summary>
internal static class StartWarmup
{
    public static void Begin()
    {
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Run(), null);
        ThreadPool.UnsafeQueueUserWorkItem(static _ => LoadCryptography(), null);
    }

    private static void LoadCryptography()
    {
        try
        {
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            hash.AppendData([0]);
            _ = hash.GetHashAndReset();
        }
        catch (Exception)
        {
            // As below: the key's own hash meets what failed.
        }
    }

    private static void Run()
    {
        try
        {
            using (var document = JsonDocument.Parse("{\"a\": [\"b\", 1.5, true]}"))
            {
                _ = document.RootElement.GetProperty("a")[0].GetString();
            }

            _ = Console.Out.Encoding;
            _ = DateTime.Now;
        }
        catch (Exception)
        {
            // Only a head start: the main thread does the same when it needs it, and meets what failed.
        }
    }
}
