/*
 * Chooses a run by the first argument: a known flag starts a hand-written measurement or writes a
 * profile folder, and other arguments go unchanged to BenchmarkDotNet's switcher. Numbers are
 * parsed with the invariant culture, so 0.5 hours reads alike on each machine.
 */
using BenchmarkDotNet.Running;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--long-play")
        {
            return LongPlay.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2);
        }

        if (args.Length > 0 && args[0] == "--play-allocations")
        {
            return PlayAllocations.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
        }

        if (args.Length > 0 && args[0] == "--frame-ratio")
        {
            return FrameRatio.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 40);
        }

        // Needs the folder too; the flag alone falls through to the switcher.
        if (args.Length > 1 && args[0] == "--returning-player")
        {
            // A data folder for timing a returning player's start from the command line.
            ProfileBuilder.OnTheMap().WriteTo(args[1]);
            return 0;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
