/*
 * Runs the program's entry point in-process against data folders that are unusable in different
 * ways. Each case name picks the setup in the switch, and the text beside it is what the single
 * error line must contain. The setups rely on a Unix system, as they use mkfifo, /sys and
 * /dev/zero. All but the read-only case work below a temporary root, which Dispose removes.
 */
using System.Diagnostics;
using Tolv.Pelk.App;

namespace Tolv.Pelk.Tests.App;

/// <summary>
/// The brisa program on data folders it cannot use: each is one line naming the path and the problem,
/// and the data-folder exit code, before any window opens.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brisa-data-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests()
    {
        Directory.CreateDirectory(_root);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Texts ending in a colon and a space are followed by a reason that varies with the system, so
    /// the test searches for them inside the line instead of comparing the whole.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // case, the line's end after the path
        { "the folder is a file", "data is a file, not a folder: the data folder must be a folder" },
        { "the folder cannot be created", "data/sub cannot be created as the data folder: " },
        { "the folder is read-only", " cannot be written (is it read-only?): " },
        { "brisa.log is a folder", "data/brisa.log is a folder, not a file: move it away or choose another data folder" },
        { "preferences.json is a named pipe", "data/preferences.json is a named pipe, not a file: move it away or choose another data folder" },
        { "the profile is a folder", "data/test_profile is a folder, not a file: move it away or choose another data folder" },
        { "the profile is a device", "data/test_profile is a device, not a file: move it away or choose another data folder" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_data_folder_the_game_cannot_use_is_one_line_and_exit_code_4(string @case, string line)
    {
        // Not created yet: each case decides whether this path becomes a file, a folder or stays
        // absent.
        var data = Path.Combine(_root, "data");
        switch (@case)
        {
            case "the folder is a file":
                File.WriteAllText(data, "not a folder");
                break;
            case "the folder cannot be created":
                File.WriteAllText(data, "a file where a folder should be");
                // A folder cannot be made beneath a regular file, so creation fails whatever
                // rights the user has.
                data = Path.Combine(data, "sub");
                break;
            case "the folder is read-only":
                // Root writes through permission bits; sysfs refuses new files to everyone.
                data = "/sys";
                break;
            case "brisa.log is a folder":
                Directory.CreateDirectory(Path.Combine(data, "brisa.log"));
                break;
            case "preferences.json is a named pipe":
                Directory.CreateDirectory(data);
                // Waiting for mkfifo to end ensures the pipe exists before the program looks at
                // it. Opening a pipe that has no other end would block, so the program has to
                // refuse it by its kind.
                Process.Start("mkfifo", Path.Combine(data, "preferences.json"))!.WaitForExit();
                break;
            case "the profile is a folder":
                Directory.CreateDirectory(Path.Combine(data, "test_profile"));
                break;
            case "the profile is a device":
                Directory.CreateDirectory(data);
                // A link to a device needs no special rights, unlike making a device node, and the
                // program must judge the link's target. Reading /dev/zero would never reach an
                // end.
                File.CreateSymbolicLink(Path.Combine(data, "test_profile"), "/dev/zero");
                break;
        }

        var error = new StringWriter();

        // One headless frame is the limit if the check wrongly lets the folder through, so a
        // failing case still ends.
        var code = Program.Run(new[] { "--headless", "--frames", "1", "--data-dir", data }, error);

        Assert.Equal(Program.DataFolderUnusable, code);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // More than one line, such as a stack trace, fails here.
        var only = Assert.Single(lines);
        // The line has to open with the program's name and the offending path, which lies under
        // the temporary root except for /sys.
        Assert.StartsWith("brisa: " + (@case == "the folder is read-only" ? "/sys" : _root), only);
        Assert.Contains(line, only);
    }
}
