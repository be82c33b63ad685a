using System.CommandLine;
using Platform;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        return EarlyWindow.MayOpen(args) ? EarlyWindow.Run(args, early => Read(args, early)) : Read(args, null);
    }

    /// <summary>Reads the command line and runs what it asks; a window run goes to <paramref name="early"/> when given.</summary>
    private static int Read(string[] args, EarlyWindow? early)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, coins and logs (default: the per-user application-data folder)" };
        var seed = new Option<int?>("--seed") { Description = "Seed for the card shuffles, for a repeatable game", CustomParser = OptionWords.WholeNumber };
        var scene = new Option<string?>("--scene") { Description = "Scene to start in" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the window's picture to this PNG file and exit" };
        var after = new Option<double>("--after") { Description = "Seconds of play before the screenshot", DefaultValueFactory = _ => 3, CustomParser = OptionWords.SecondsFromZero };
        var size = new Option<string?>("--size") { Description = "Window size, WIDTHxHEIGHT (default 1280x720)" };
        var when = new Option<string?>("--screenshot-when") { Description = "Take the screenshot --after seconds after the named object first shows" };
        var press = new Option<string[]>("--press") { Description = "Press these buttons (by object name, or Escape) in turn, each once it can be pressed", AllowMultipleArgumentsPerToken = true };
        var autoplay = new Option<bool>("--autoplay") { Description = "Press play and next hand automatically (unattended runs)" };
        var root = new RootCommand("Pelmor & Varnoc: two four-seat card games against three computer players.")
        {
            dataDir, seed, scene, screenshot, after, when, size, autoplay, press,
        };

        var headless = HeadlessOptions.AddTo(root);
        var speed = SpeedOption.AddTo(root);

        BackendOptions.AddTo(root);
        var export = StatsExportOptions.AddTo(root);
        PerfOptions.AddTo(root);
        DesktopOptions.AddTo(root);

        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors)
                ErrorLine.Write(e.Message);
            // A value that is wrong is said in its line; the usage is for words the app does not know.
            if (parse.UnmatchedTokens.Count > 0)
            {
                Console.Error.WriteLine();
                root.Parse("--help").Invoke();
            }
            return 2;
        }

        root.SetAction(result =>
        {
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
                if (OptionCombinations.Alone(result, StatsExportOptions.Name, "writes the play record and exits", dataDir.Name) is string alone)
                {
                    ErrorLine.Write(alone);
                    return 2;
                }
                return StatsExportOptions.Export(result.GetValue(dataDir), csv);
            }
            var options = new LaunchOptions
            {
                DataDir = result.GetValue(dataDir),
                Seed = result.GetValue(seed),
                Scene = result.GetValue(scene),
                ScreenshotPath = result.GetValue(screenshot),
                ScreenshotAfter = result.GetValue(after),
                Autoplay = result.GetValue(autoplay),
                ScreenshotWhen = result.GetValue(when),
                Presses = result.GetValue(press) ?? Array.Empty<string>(),
                Backend = BackendOptions.Read(result),
                Perf = PerfOptions.Read(result),
            };
            options = headless.Read(result, options);
            options = speed.Read(result, options);
            string? sizeText = result.GetValue(size);
            if (sizeText != null)
            {
                if (LaunchOptions.SizeProblem(sizeText, out int w, out int h) is string wrong)
                {
                    ErrorLine.Write(wrong);
                    return 2;
                }
                options = options with { Width = w, Height = h, SizeGiven = true };
            }
            if ((OptionCombinations.Problem(options, result.GetResult(after) is { Implicit: false }, sizeText != null) ?? PerfOptions.LoadProblem(result)) is string problem)
            {
                ErrorLine.Write(problem);
                return 2;
            }
            return Launcher.Run(options, early);
        });
        return parse.Invoke();
    }
}
