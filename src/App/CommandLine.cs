/*
 * Turns the command's arguments into one options object in a single left-to-right pass, then
 * checks the rules that involve two options together. Parse is the only way to set a value, and a
 * bad argument ends it with an ArgumentException whose message Program prints above the usage
 * line. An option given twice keeps its last value.
 */
using System.Globalization;
using Tolv.Pelk.Engine.Raylib;

namespace Tolv.Pelk.App;

/// <summary>The options of the brisa command.</summary>
public sealed class CommandLine
{
    public const string Usage = "usage: brisa [--headless] [--frames N] [--data-dir DIR] [--content DIR] [--screenshot FILE] [--antialiasing on|off|auto] [--shadows on|off|auto] [--dev-tools]";

    public bool Headless { get; private set; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>
    /// When null, Program uses the content folder beside the executable.
    /// </summary>
    public string? ContentDir { get; private set; }

    public string? Screenshot { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Keeps the developer tools: the cheat panel over the game and its developer scene.</summary>
    public bool DeveloperTools { get; private set; }

    /// <summary>The window's anti-aliasing for this run; null leaves it to the player's preference.</summary>
    public Antialiasing? Antialiasing { get; private set; }

    /// <summary>Whether the window draws the sun's shadows this run; null leaves it to the player's preference.</summary>
    public ShadowPass? Shadows { get; private set; }

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a one-line reason.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            // Takes the argument after the current option and moves i onto it, so the loop does
            // not read it as an option. A following argument that starts with two dashes counts as
            // a missing value: --data-dir --headless fails with "--data-dir needs a value". The
            // error is built before i moves, so it names the option.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"{args[i]} needs a value");
                }

                return args[++i];
            }

            switch (args[i])
            {
                case "--headless":
                    result.Headless = true;
                    break;
                case "--frames":
                    var text = Value();
                    // NumberStyles.None accepts digits only, so -5, +5 and 1,000 fail to parse, as
                    // does a number too large for an int; 0 parses and is caught by the second
                    // test.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        throw new ArgumentException($"--frames needs a positive whole number, not '{text}'");
                    }

                    result.Frames = frames;
                    break;
                case "--data-dir":
                    result.DataDir = Value();
                    break;
                case "--content":
                    result.ContentDir = Value();
                    break;
                case "--screenshot":
                    result.Screenshot = Value();
                    break;
                case "--antialiasing":
                    var choice = Value();
                    // Parse gives null for a word it does not know, which becomes the error here;
                    // the property therefore stays null only when the option is absent.
                    result.Antialiasing = AntialiasingChoice.Parse(choice)
                        ?? throw new ArgumentException($"--antialiasing takes on, off or auto, not '{choice}'");
                    break;
                case "--shadows":
                    var shadows = Value();
                    result.Shadows = ShadowPassChoice.Parse(shadows)
                        ?? throw new ArgumentException($"--shadows takes on, off or auto, not '{shadows}'");
                    break;
                case "--dev-tools":
                    result.DeveloperTools = true;
                    break;
                // Parsing goes on after this, so a later unknown option still fails instead of
                // showing the help.
                case "--help" or "-h":
                    result.ShowHelp = true;
                    break;
                default:
                    throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }

        // Checked after the loop so that the order of the two options does not matter.
        if (result.Headless && result.Screenshot is not null)
        {
            throw new ArgumentException("--screenshot needs the window: it can't be used with --headless");
        }

        // The screenshot is taken once the frame loop ends, so a run without a limit would wait
        // for the player to quit; 60 frames is the default, and an explicit --frames is kept.
        if (result.Screenshot is not null && result.Frames is null)
        {
            result.Frames = 60;
        }

        return result;
    }
}
