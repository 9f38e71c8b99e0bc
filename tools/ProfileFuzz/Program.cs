using System.Collections.Concurrent;
using System.Diagnostics;
using Tolv.Pelk.ProfileFuzz;
using Tolv.Pelk.Testing;

// Damages a profile written by play in many ways and starts the shipped game headless on each, twice:
// it counts the runs that log an error, never reach the map, leave a building that stands built out of
// reach, run a tutorial again or show the intro on a map with buildings built, and those whose second
// start (on the profile the first wrote back) still mends something.
//
//   dotnet run -c Release --project tools/ProfileFuzz -- [--cases N] [--seed S] [--keep DIR]
var cases = 600;
var seed = 1;
string? keep = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--cases":
            cases = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            break;
        case "--seed":
            seed = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            break;
        case "--keep":
            keep = args[++i];
            break;
        default:
            Console.Error.WriteLine("usage: brisa-profile-fuzz [--cases N] [--seed S] [--keep DIR]");
            return 2;
    }
}

var clock = Stopwatch.StartNew();
Console.WriteLine("playing the baseline profile ...");
var played = PlayedProfile.Play();
var mutator = new ProfileMutator(played);
var results = new ConcurrentBag<FuzzRun>();
Parallel.For(0, cases, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
{
    var (bytes, what) = mutator.Make(seed + i);
    results.Add(FuzzRun.Run(seed + i, what, bytes));
});

var runs = results.OrderBy(r => r.Seed).ToArray();
var failed = runs.Where(r => r.Failures.Count > 0).ToArray();
Console.WriteLine();
Console.WriteLine($"{runs.Length} damaged profiles (seeds {seed}..{seed + cases - 1}), {clock.Elapsed.TotalSeconds:0} s");
Console.WriteLine($"  ended with errors:          {runs.Count(r => r.Has(FuzzRun.Errors))}");
Console.WriteLine($"  stuck (never on the map):   {runs.Count(r => r.Has(FuzzRun.Stuck))}");
Console.WriteLine($"  built but locked buildings: {runs.Count(r => r.Has(FuzzRun.Locked))}");
Console.WriteLine($"  copy not the file's bytes:  {runs.Count(r => r.Has(FuzzRun.Copy))}");
Console.WriteLine($"  second start mends again:   {runs.Count(r => r.Has(FuzzRun.Repeats))}");
Console.WriteLine($"  a done tutorial runs again: {runs.Count(r => r.Has(FuzzRun.Replays))}");
Console.WriteLine($"  the intro on a built map:   {runs.Count(r => r.Has(FuzzRun.Intro))}");
Console.WriteLine($"  (damage reported: {runs.Count(r => r.Reported)}, a tutorial running on arrival: {runs.Count(r => r.TutorialRunning)}, a fresh start: {runs.Count(r => r.Fresh)}, the character chosen again on a built map: {runs.Count(r => r.ChoseAgainOnABuiltMap)})");
foreach (var run in failed)
{
    Console.WriteLine($"seed {run.Seed} [{run.What}]: {string.Join(" | ", run.Failures)}");
    if (keep is not null)
    {
        Directory.CreateDirectory(keep);
        File.WriteAllBytes(Path.Combine(keep, $"test_profile.seed-{run.Seed}"), run.Bytes);
    }
}

return failed.Length == 0 ? 0 : 1;
