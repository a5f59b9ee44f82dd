/*
 * Turns the arguments into a checked record, or null with a one-sentence reason. Parse first
 * gathers name-value pairs in any order, then requires all three names, and only then reads the
 * values, so just the first problem met is reported.
 */
using System.Globalization;

namespace Stackshot.Sim;

/// <summary>What one fuzz run is asked to do, read from the command line after "fuzz".</summary>
public sealed record FuzzOptions(int Seed, int GameSeconds, string DataDir)
{
    public const string Usage = "usage: Stackshot.Sim fuzz --seed N --seconds S --data DIR";

    /// <summary>The options of <paramref name="args"/>, or null with the reason in <paramref name="problem"/>.</summary>
    public static FuzzOptions? Parse(IReadOnlyList<string> args, out string? problem)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // Steps by pairs, and whatever follows a name is its value, even another name: "--seed
        // --seconds 5" stores "--seconds" as the seed, then stops at "5" as unknown.
        for (var i = 0; i < args.Count; i += 2)
        {
            var name = args[i];
            if (name is not ("--seed" or "--seconds" or "--data"))
            {
                problem = $"unknown argument \"{name}\"";
                return null;
            }
            if (i + 1 >= args.Count)
            {
                problem = $"{name} needs a value";
                return null;
            }
            if (!values.TryAdd(name, args[i + 1]))
            {
                problem = $"{name} is given twice";
                return null;
            }
        }
        // Must come before the lookups below, whose indexer throws on an absent key.
        foreach (var required in new[] { "--seed", "--seconds", "--data" })
        {
            if (values.ContainsKey(required)) continue;
            problem = $"{required} is missing";
            return null;
        }
        // A sign is allowed, so "-7" passes; spaces, separators and values beyond int fail.
        if (!int.TryParse(values["--seed"], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            problem = $"--seed takes a whole number, not \"{values["--seed"]}\"";
            return null;
        }
        // Digits only: "+5" and "-5" fail in parsing, "0" by the lower bound.
        if (!int.TryParse(values["--seconds"], NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) ||
            seconds < 1)
        {
            problem = $"--seconds takes a whole number of at least 1, not \"{values["--seconds"]}\"";
            return null;
        }
        if (string.IsNullOrWhiteSpace(values["--data"]))
        {
            problem = "--data needs a path";
            return null;
        }
        problem = null;
        return new FuzzOptions(seed, seconds, values["--data"]);
    }
}
