/*
 * Turns the argument list into one action and hands back its exit status. Run peels the shared
 * options off a working list with TakeOption, so what remains is the verb and its own words; an
 * empty remainder plays the game in a window, and otherwise a switch picks a bench, stats or
 * simulate runner. MissingValue has to see the list before anything is taken out, because it
 * judges an option by its neighbour. Options that belong to one verb stay in the list until that
 * verb's case reads them or passes them on.
 */
using System.Globalization;
using Fairground.Engine;

namespace Fairground.App;

/// <summary>Command line of the game: the window by default, or one of the batch verbs.</summary>
public static class Cli
{
    public const string Usage = """
        Tovali Fair

        usage:
          TovaliFair [--data-dir DIR] [--scene NAME] [--config-url URL]
                                                      play in a window (from the main menu, "ToMenu"),
                                                      fetching the remote configuration from URL
          TovaliFair --screenshot FILE [--after SECONDS] [--scene NAME]
                                                      open the window, play SECONDS (1.5), save it as PNG, exit
          TovaliFair bench engine                     engine, physics, storage and (with a display) launch figures
          TovaliFair bench render [--frames N] [--scene NAME]
                                                      frame times and allocation of the window per scene (vsync off),
                                                      or of one scene ("stress" for the stress scene and its bare twin)
          TovaliFair bench launch-child game|bare     (used by bench engine) open the window, draw a second, report memory
          TovaliFair bench soak [--cycles N] [--every K] [--data-dir DIR]
                                                      a long session in the window: N cycles (20) of menu, each
                                                      game and a round in it, back; memory, objects, GPU, files
                                                      (after cycles 1, 5, 10, 20, or every K cycles)
          TovaliFair bench storage                    saves killed at random moments, damaged settings files
          TovaliFair bench storage-writer --data-dir DIR
                                                      (used by bench storage) save a changing profile until killed
          TovaliFair stats [--data-dir DIR]           recorded events and leaderboards
          TovaliFair simulate colorgame [--rounds N] [--seed S]
                                                      full Color Game rounds headless: fairness and timing
          TovaliFair simulate wheel [--spins N] [--seed S]
                                                      full Sabong Wheel rounds headless: fairness and turning time
          TovaliFair simulate machine [--rounds N] [--seed S]
                                                      full lever machine rounds headless: fairness and timing
          TovaliFair --version                        the version of this build
          TovaliFair simulate dropball [--rounds N] [--seed S] [--write-odds FILE] [--write-sockets FILE] [--from-sockets FILE] [--cores N]
                                                      full Drop Ball rounds headless: outcomes, odds, re-drops, timing
        """;

    /// <summary>The options that take a value.</summary>
    private static readonly string[] ValueOptions = ["--data-dir", "--screenshot", "--after", "--scene", "--rounds", "--spins", "--seed", "--frames", "--cycles", "--every"];

    /// <summary>
    /// Returns 0 for help and version, 2 for a command line it refuses, and otherwise whatever the
    /// chosen runner returns. Complaints go to the error stream.
    /// </summary>
    public static int Run(string[] args)
    {
        // A list, because taking options out shrinks it and an array cannot shrink; the caller's
        // array stays as it was.
        var rest = new List<string>(args);
        // Looked for anywhere on the line and before any validation, so it answers even when the
        // other arguments are malformed.
        if (rest.Contains("--version"))
        {
            Console.WriteLine("Tovali Fair " + AppInfo.BuildVersionText);
            return 0;
        }
        // Without this check "--scene --after 2" would take "--after" as the scene's name and
        // leave a stray "2" to be read as the verb.
        if (MissingValue(rest) is { } bare)
        {
            Console.Error.WriteLine($"{bare} needs a value");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string? dataDir = TakeOption(rest, "--data-dir");
        string? screenshot = TakeOption(rest, "--screenshot");
        string? afterText = TakeOption(rest, "--after");
        string? configUrl = TakeOption(rest, "--config-url");
        // Checked here so that a bad address ends the run before a window opens. The text is
        // passed on as typed; the check's result only decides whether to go on.
        if (configUrl is not null && Tovali.RemoteConfigService.CheckUrl(configUrl) is null)
        {
            Console.Error.WriteLine($"--config-url needs an http or https address, not '{configUrl}'");
            return 2;
        }
        // Kept apart from the defaulted name below: the window needs some scene and falls back to
        // the main menu, while the render bench takes null to mean all of its scenes.
        string? sceneOption = TakeOption(rest, "--scene");
        string scene = sceneOption ?? Tovali.Content.MainMenuScene.Name;
        float after = WindowMode.DefaultScreenshotDelay;
        // An absent option skips the parse, which matters because TryParse overwrites its out
        // argument and would lose the default delay. The invariant culture reads "1.5" the same
        // under a locale that writes decimals with a comma.
        if (afterText is not null && (!float.TryParse(afterText, NumberStyles.Float, CultureInfo.InvariantCulture, out after) || after < 0 || float.IsInfinity(after)))
        {
            Console.Error.WriteLine($"--after needs a number of seconds, not '{afterText}'");
            return 2;
        }
        // Has to come before the first look at rest[0], which would throw on an empty list.
        if (rest.Count == 0) return WindowMode.Run(dataDir, scene, screenshot, after, configUrl);
        if (rest[0] is "-h" or "--help" or "help")
        {
            Console.WriteLine(Usage);
            return 0;
        }
        // Each guard tests the count before it indexes, so a lone "bench" or "simulate" falls
        // through to the default case instead of throwing. Most bench cases ignore surplus words,
        // but stats must stand alone.
        switch (rest[0])
        {
            case "bench" when rest.Count >= 2 && rest[1] == "engine":
                return Bench.Engine(dataDir);
            case "stats" when rest.Count == 1:
                return Stats.Run(dataDir);
            case "bench" when rest.Count >= 2 && rest[1] == "render":
                return RenderBench.Run(FramesOption(rest), sceneOption);
            case "bench" when rest.Count >= 3 && rest[1] == "launch-child":
                return LaunchBench.Child(rest[2]);
            case "bench" when rest.Count >= 2 && rest[1] == "soak":
                // A missing, zero or unreadable --cycles becomes 20, while --every stays null so
                // that the soak can tell that no interval was given.
                return SoakBench.Run(dataDir, CyclesOption(rest, "--cycles") ?? 20, CyclesOption(rest, "--every"));
            case "bench" when rest.Count >= 2 && rest[1] == "storage":
                return StorageBench.Run();
            // The folder is part of the match: without --data-dir this verb is reported as an
            // unknown command.
            case "bench" when rest.Count >= 2 && rest[1] == "storage-writer" && dataDir is not null:
                return StorageBench.Writer(dataDir);
            case "simulate" when rest.Count >= 2 && rest[1] == "colorgame":
                // The simulators get what follows the two verb words, so "simulate colorgame
                // --rounds 500" hands over "--rounds" and "500" for them to parse.
                return SimulateColorGame.Run(rest.GetRange(2, rest.Count - 2));
            case "simulate" when rest.Count >= 2 && rest[1] == "dropball":
                return SimulateDropBall.Run(rest.GetRange(2, rest.Count - 2));
            case "simulate" when rest.Count >= 2 && rest[1] == "wheel":
                return SimulateWheel.Run(rest.GetRange(2, rest.Count - 2));
            case "simulate" when rest.Count >= 2 && rest[1] == "machine":
                return SimulateMachine.Run(rest.GetRange(2, rest.Count - 2));
            default:
                Console.Error.WriteLine($"unknown command: {string.Join(' ', rest)}");
                Console.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>The value of a count of cycles (--cycles, --every), or null when absent or not a whole number above 0.</summary>
    private static int? CyclesOption(List<string> args, string option) =>
        int.TryParse(TakeOption(args, option), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;

    /// <summary>The value of --frames, or null when absent or not a whole number.</summary>
    private static int? FramesOption(List<string> args) =>
        int.TryParse(TakeOption(args, "--frames"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>The first option that takes a value but is given none (last on the line, or followed by another option).</summary>
    internal static string? MissingValue(List<string> args)
    {
        // Only a double dash marks the next word as an option, so a negative number still counts
        // as a value: "--seed -5" passes, and "--after -5" gets as far as its own range check.
        for (int i = 0; i < args.Count; i++)
            if (Array.IndexOf(ValueOptions, args[i]) >= 0 && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                return args[i];
        return null;
    }

    /// <summary>Takes an option and its value out of <paramref name="args"/>; null when the option is absent.</summary>
    internal static string? TakeOption(List<string> args, string name)
    {
        // Finds the first occurrence only; a repeated option stays in the list. With "bench render
        // --frames 300" it returns "300" and leaves "bench render". An option in last place gives
        // null and is not removed.
        int i = args.IndexOf(name);
        if (i < 0 || i + 1 >= args.Count) return null;
        var v = args[i + 1];
        args.RemoveRange(i, 2);
        return v;
    }
}
