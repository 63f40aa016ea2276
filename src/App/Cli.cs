using Fairground.Engine;

namespace Fairground.App;

/// <summary>Command line of the game: the window by default, or one of the batch verbs.</summary>
public static class Cli
{
    public const string Usage = """
        Tovali Fair

        usage:
          TovaliFair [--data-dir DIR]                 play in a window
          TovaliFair bench engine                     engine, physics and storage figures
        """;

    public static int Run(string[] args)
    {
        var rest = new List<string>(args);
        string? dataDir = TakeOption(rest, "--data-dir");
        if (rest.Count == 0 || rest[0] is "-h" or "--help" or "help")
        {
            Console.WriteLine(Usage);
            return rest.Count == 0 ? 0 : 0;
        }
        switch (rest[0])
        {
            case "bench" when rest.Count >= 2 && rest[1] == "engine":
                return Bench.Engine(dataDir);
            default:
                Console.Error.WriteLine($"unknown command: {string.Join(' ', rest)}");
                Console.WriteLine(Usage);
                return 2;
        }
    }

    internal static string? TakeOption(List<string> args, string name)
    {
        int i = args.IndexOf(name);
        if (i < 0) return null;
        if (i + 1 >= args.Count) { Console.Error.WriteLine($"{name} needs a value"); args.RemoveAt(i); return null; }
        var v = args[i + 1];
        args.RemoveRange(i, 2);
        return v;
    }
}
