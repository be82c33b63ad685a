/*
 * Adds the speed option to a command and, after parsing, copies its value into the launch options.
 */
using System.CommandLine;

namespace App;

/// <summary>--speed normal|fast: the table speed, stored as if chosen in the settings panel.</summary>
public sealed class SpeedOption
{
    private readonly Option<string?> _speed = new("--speed")
    {
        Description = "Table animation speed: normal or fast (kept as the setting)",
    };

    private SpeedOption()
    {
    }

    public static SpeedOption AddTo(Command command)
    {
        var option = new SpeedOption();
        option._speed.AcceptOnlyFromAmong("normal", "fast");
        command.Options.Add(option._speed);
        return option;
    }

    /// <summary>
    /// The parser accepts only the two listed words, so null here means the option was not given;
    /// "normal" gives false, which stays distinct from null.
    /// </summary>
    public LaunchOptions Read(ParseResult result, LaunchOptions options) => options with
    {
        Fast = result.GetValue(_speed) switch { "fast" => true, "normal" => false, _ => null },
    };
}
