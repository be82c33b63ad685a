/*
 * Builds the command line, parses it and turns it into one run and an exit code. Main decides
 * whether the reading happens inside EarlyWindow.Run or directly; either way Read registers the
 * options, stops on parse errors and otherwise invokes Act. Act tries the runs that do one thing
 * and exit, then gathers LaunchOptions, checks how they combine and hands them to Launcher.Run. A
 * refused command line gives 2, with the reason written through ErrorLine.
 */
using System.CommandLine;
using Platform;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        // The reading is passed as a callback, so the same Read serves both ways of starting; a
        // null window means none was opened early.
        return EarlyWindow.MayOpen(args) ? EarlyWindow.Run(args, early => Read(args, early)) : Read(args, null);
    }

    /// <summary>Reads the command line and runs what it asks; a window run goes to <paramref name="early"/> when given.</summary>
    private static int Read(string[] args, EarlyWindow? early)
    {
        var words = new Words();
        var root = new RootCommand("Pelmor & Varnoc: two four-seat card games against three computer players.")
        {
            words.DataDir, words.Seed, words.Scene, words.Screenshot, words.After, words.When, words.Size, words.Autoplay, words.Press, words.OnlineGames,
        };

        // These two AddTo calls return objects that Act needs later to read their values, so they
        // are kept and passed on. Every option has to be added before the parse below, or its name
        // would count as an unknown word.
        var headless = HeadlessOptions.AddTo(root);
        var speed = SpeedOption.AddTo(root);

        BackendOptions.AddTo(root);
        var export = StatsExportOptions.AddTo(root);
        PerfOptions.AddTo(root);
        DesktopOptions.AddTo(root);

        var parse = root.Parse(args);
        // Errors from the custom parsers and validators arrive here too, so Act never sees a value
        // that one of them refused.
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors)
                ErrorLine.Write(e.Message);
            // A value that is wrong is said in its line; the usage is for words the app does not know.
            if (parse.UnmatchedTokens.Count > 0)
            {
                // For example, "--seed abc" gives its error line alone, while a misspelt option
                // leaves unmatched tokens and gets the usage as well.
                Console.Error.WriteLine();
                root.Parse("--help").Invoke();
            }
            return 2;
        }

        // The action is set on the command that the parse result refers to, so Invoke finds it
        // although the parse came first.
        root.SetAction(result => Act(result, words, headless, speed, export, early));
        return parse.Invoke();
    }

    /// <summary>Runs what a command line without errors asks: one of the runs that do a thing and exit, or the app.</summary>
    private static int Act(ParseResult result, Words words, HeadlessOptions headless, SpeedOption speed, StatsExportOptions export, EarlyWindow? early)
    {
        // The runs that do one thing come before LaunchOptions is built, and each refuses other
        // typed options through Alone, so none is silently dropped. Given together with the
        // play-record export, this one is checked first and names the export as the conflict.
        if (result.GetValue(DesktopOptions.WriteIconsOption) is string iconFolder)
        {
            if (OptionCombinations.Alone(result, DesktopOptions.WriteIconsOption.Name, "writes the icons and exits") is string alone)
            {
                ErrorLine.Write(alone);
                return 2;
            }
            return DesktopOptions.WriteIcons(iconFolder);
        }
        if (export.File(result) is string csv)
        {
            // --data-dir is allowed alongside because Export reads its value; any other typed
            // option is refused.
            if (OptionCombinations.Alone(result, StatsExportOptions.Name, "writes the play record and exits", words.DataDir.Name) is string alone)
            {
                ErrorLine.Write(alone);
                return 2;
            }
            return StatsExportOptions.Export(result.GetValue(words.DataDir), csv);
        }
        var options = new LaunchOptions
        {
            DataDir = result.GetValue(words.DataDir),
            Seed = result.GetValue(words.Seed),
            Scene = result.GetValue(words.Scene),
            ScreenshotPath = result.GetValue(words.Screenshot),
            ScreenshotAfter = result.GetValue(words.After),
            Autoplay = result.GetValue(words.Autoplay),
            ScreenshotWhen = result.GetValue(words.When),
            Presses = result.GetValue(words.Press) ?? Array.Empty<string>(),
            OnlineGames = result.GetValue(words.OnlineGames),
            Backend = BackendOptions.Read(result),
            Perf = PerfOptions.Read(result),
        };
        // Both readers take the record and return the one to use from here on, so they must run
        // before the combination check, which looks at Headless and RunSeconds.
        options = headless.Read(result, options);
        options = speed.Read(result, options);
        string? sizeText = result.GetValue(words.Size);
        if (sizeText != null)
        {
            // One call both checks the text and yields the numbers; w and h are used only when it
            // returns no complaint.
            if (LaunchOptions.SizeProblem(sizeText, out int w, out int h) is string wrong)
            {
                ErrorLine.Write(wrong);
                return 2;
            }
            options = options with { Width = w, Height = h, SizeGiven = true };
        }
        // --after has a default of 3, so its value cannot show whether it was typed: "--after 3"
        // without --screenshot is refused, while leaving it out is fine. LoadProblem is asked only
        // when the first check finds nothing, so a single line is reported.
        if ((OptionCombinations.Problem(options, result.GetResult(words.After) is { Implicit: false }, sizeText != null) ?? PerfOptions.LoadProblem(result)) is string problem)
        {
            ErrorLine.Write(problem);
            return 2;
        }
        return Launcher.Run(options, early);
    }

    /// <summary>The options of every run: where, what and how to play, and the screenshot.</summary>
    private sealed class Words
    {
        public readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for settings, coins and logs (default: the per-user application-data folder)" };
        public readonly Option<int?> Seed = new("--seed") { Description = "Seed for the card shuffles, for a repeatable game", CustomParser = OptionWords.WholeNumber };
        public readonly Option<string?> Scene = new("--scene") { Description = "Scene to start in" };
        public readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write the window's picture to this PNG file and exit" };
        public readonly Option<double> After = new("--after") { Description = "Seconds of play before the screenshot", DefaultValueFactory = _ => 3, CustomParser = OptionWords.SecondsFromZero };
        public readonly Option<string?> Size = new("--size") { Description = "Window size, WIDTHxHEIGHT (default 1280x720)" };
        public readonly Option<string?> When = new("--screenshot-when") { Description = "Take the screenshot --after seconds after the named object first shows" };
        /// <summary>
        /// One --press can take several names, as in "--press A B", and their order is the order of
        /// the steps.
        /// </summary>
        public readonly Option<string[]> Press = new("--press") { Description = "Press these buttons (by object name, or Escape) in turn, each once it can be pressed; a step type:TEXT types TEXT, people:N waits for N people at the online table", AllowMultipleArgumentsPerToken = true };
        public readonly Option<bool> Autoplay = new("--autoplay") { Description = "Press play and next hand automatically (unattended runs)" };
        public readonly Option<int?> OnlineGames = new("--online-games") { Description = "Leave the online table and exit once this many games (Pelmor) or matches (Varnoc) have ended there", CustomParser = OptionWords.Count };

        public Words()
        {
            // Checks the steps during parsing, so a malformed one such as "people:9" ends the run
            // before anything starts. PressScript relies on this when it calls int.Parse on the
            // number.
            Press.Validators.Add(result =>
            {
                foreach (var step in result.GetValueOrDefault<string[]>() ?? Array.Empty<string>())
                {
                    if (PressScript.StepProblem(step) is string wrong)
                    {
                        // Stops at the first bad step, so a long list gives one line.
                        result.AddError(wrong);
                        return;
                    }
                }
            });
        }
    }
}
