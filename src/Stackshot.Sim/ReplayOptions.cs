/*
 * Reads the replay command line in one left-to-right pass that stops at the first bad argument, so
 * the caller gets either complete options or null with a single reason to print above the usage
 * text.
 */
using System.Globalization;

namespace Stackshot.Sim;

/// <summary>A recorded run to play back headless, read from the simulator's command line.</summary>
public sealed record ReplayOptions(string File, int? Attempt, bool Verify)
{
    public const string Usage = "usage: Stackshot.Sim --replay FILE [--attempt K] [--verify]";

    /// <summary>The options of <paramref name="args"/>, or null with the reason in <paramref name="problem"/>.</summary>
    public static ReplayOptions? Parse(IReadOnlyList<string> args, out string? problem)
    {
        // Null doubles as "not given yet", which the duplicate checks below rely on; an attempt
        // still null at the end sets no stopping point.
        string? file = null;
        int? attempt = null;
        var verify = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--verify")
            {
                if (verify) return Fail("--verify is given twice", out problem);
                verify = true;
                continue;
            }
            if (name is not ("--replay" or "--attempt")) return Fail($"unknown argument \"{name}\"", out problem);
            // A following option is not taken as the value: "--replay --verify" fails here instead
            // of opening a file named "--verify".
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return Fail($"{name} needs a value", out problem);
            // Stepping i past the value keeps the loop from reading it as an option name.
            var value = args[++i];
            if (name == "--replay")
            {
                if (file is not null) return Fail("--replay is given twice", out problem);
                if (string.IsNullOrWhiteSpace(value)) return Fail("--replay needs a path", out problem);
                file = value;
            }
            else
            {
                if (attempt is not null) return Fail("--attempt is given twice", out problem);
                // NumberStyles.None admits digits only, so "-1", "+1" and " 1" fail, as does
                // 2147483648, which overflows int.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var k))
                    return Fail($"--attempt takes a whole number from 0, not \"{value}\"", out problem);
                attempt = k;
            }
        }
        if (file is null) return Fail("--replay is missing", out problem);
        problem = null;
        return new ReplayOptions(file, attempt, verify);
    }

    private static ReplayOptions? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }
}
