/*
 * Declares the two command-line options of a headless run and carries their values into
 * LaunchOptions. AddTo comes first and returns the instance whose Read is called with the parse
 * result.
 */
using System.CommandLine;

namespace App;

/// <summary>The options of an unattended headless run.</summary>
public sealed class HeadlessOptions
{
    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run without a window, as fast as the machine allows, touring the lobby and both games by itself",
    };

    private readonly Option<double?> _runSeconds = new("--run-seconds")
    {
        Description = "With --headless: seconds of game time to play, then exit (default: until killed)",
        CustomParser = result =>
        {
            // Range checked here, not in a validator: a validator reading an unparsable value throws.
            if (OptionWords.SecondsOrNull(result) is not double s)
                return null;
            // Written as a negated range so that NaN, which fails both comparisons, is refused
            // too; 0 is refused and 10000000 accepted.
            if (!(s > 0 && s <= 1e7))
                result.AddError($"--run-seconds must be above 0 and at most 10000000, not {s}");
            return s;
        },
    };

    /// <summary>
    /// Private, so an instance comes only from AddTo, with its options already on the command.
    /// </summary>
    private HeadlessOptions()
    {
    }

    public static HeadlessOptions AddTo(Command command)
    {
        var options = new HeadlessOptions();
        command.Options.Add(options._headless);
        command.Options.Add(options._runSeconds);
        return options;
    }

    /// <summary>
    /// Returns a copy with only these two values replaced; RunSeconds is null when the option was
    /// not given.
    /// </summary>
    public LaunchOptions Read(ParseResult result, LaunchOptions options) => options with
    {
        Headless = result.GetValue(_headless),
        RunSeconds = result.GetValue(_runSeconds),
    };
}
