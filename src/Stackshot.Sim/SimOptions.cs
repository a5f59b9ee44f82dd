/*
 * Turns the command line into one checked record, or into a single message saying why it can't.
 * Parse first gathers name and value pairs into a dictionary, then makes sure the required names
 * are there, and only then converts the values through Integer and Text, which return null when a
 * value is fine.
 */
using System.Globalization;

namespace Stackshot.Sim;

/// <summary>What one run of the simulator is asked to do, read from its command line.</summary>
public sealed record SimOptions(int Seed, int Stages, string DataDir, string ReportFile, int FramesPerStage)
{
    /// <summary>Ten minutes of play at 60 frames per second.</summary>
    public const int DEFAULT_FRAMES_PER_STAGE = 36000;

    public const string Usage =
        "usage: Stackshot.Sim --seed N --stages K --data DIR --report FILE [--frames-per-stage F]";

    /// <summary>The options of <paramref name="args"/>, or null with the reason in <paramref name="problem"/>.</summary>
    public static SimOptions? Parse(IReadOnlyList<string> args, out string? problem)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // Arguments are read in pairs, so i stands on a name at each pass; their order on the
        // command line is free.
        for (var i = 0; i < args.Count; i += 2)
        {
            var name = args[i];
            if (name is not ("--seed" or "--stages" or "--data" or "--report" or "--frames-per-stage"))
            {
                problem = $"unknown argument \"{name}\"";
                return null;
            }
            // Only a double dash marks a missing value, so "--seed -5" is accepted, while a path
            // starting with "--" is refused.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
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
        // Text indexes the dictionary directly and would throw on an absent key, so this check
        // must come before it.
        foreach (var required in new[] { "--seed", "--stages", "--data", "--report" })
        {
            if (values.ContainsKey(required)) continue;
            problem = $"{required} is missing";
            return null;
        }

        var seedProblem = Integer(values, "--seed", int.MinValue, out var seed);
        var stagesProblem = Integer(values, "--stages", 1, out var stages);
        var framesProblem = Integer(values, "--frames-per-stage", 1, out var frames, DEFAULT_FRAMES_PER_STAGE);
        // The first problem in this order is the one reported.
        problem = seedProblem ?? stagesProblem ?? framesProblem ?? Text(values, "--data") ?? Text(values, "--report");
        return problem is null ? new SimOptions(seed, stages, values["--data"], values["--report"], frames) : null;
    }

    private static string? Integer(Dictionary<string, string> values, string name, int least, out int value,
        int fallback = 0)
    {
        value = fallback;
        if (!values.TryGetValue(name, out var text)) return null;
        // Spaces, separators and numbers beyond the int range fail here too: "3000000000" gets
        // this message, not the one about the minimum.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            return $"{name} takes a whole number, not \"{text}\"";
        return value < least ? $"{name} must be at least {least}, not {value}" : null;
    }

    private static string? Text(Dictionary<string, string> values, string name) =>
        string.IsNullOrWhiteSpace(values[name]) ? $"{name} needs a path" : null;
}
