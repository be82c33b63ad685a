using Platform;

namespace App;

/// <summary>
/// Opens the window hidden on the main thread at once, while a worker reads the command line and opens the data
/// folder: opening a window is most of start-up. The window is shown only by the run those succeed for; a run that ends
/// without it (a wrong option, a second copy on the folder, the usage) closes it unseen.
/// </summary>
public sealed class EarlyWindow
{
    // Runs that never open the window, or whose words the command line reads from elsewhere (a response file).
    private static readonly string[] NoWindowWords = ["--headless", "--write-icons", "--export-stats", "--help", "--version", "-h", "-?", "/h", "/?"];

    private readonly TaskCompletionSource<Func<int>> _handed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private string? _displayProblem;
    private int _width, _height;

    private EarlyWindow()
    {
    }

    /// <summary>Whether a run with these words may show the window: only then is it opened early.</summary>
    public static bool MayOpen(IReadOnlyList<string> args)
    {
        foreach (string a in args)
        {
            if (a.StartsWith('@') || a.StartsWith('['))
                return false;
            foreach (string word in NoWindowWords)
            {
                if (a == word || (a.StartsWith(word, StringComparison.Ordinal) && a.Length > word.Length && a[word.Length] is '=' or ':'))
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Checks the display, then runs <paramref name="read"/> (the command line and what it starts) on a worker while the
    /// window opens hidden here; runs the window on this thread if <paramref name="read"/> hands it over.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, Func<EarlyWindow, int> read)
    {
        var early = new EarlyWindow();
        // Before the worker starts: the check catches fd 2 a moment, and the worker's lines must not land in it. Its
        // connection stays open until the window has its own.
        early._displayProblem = DisplayCheck.Problem(out var checkedDisplay);
        var reading = StartReading(() => read(early));
        if (early._displayProblem == null && !reading.IsCompleted)
        {
            (early._width, early._height) = SizeIn(args);
            WindowHost.OpenWindow(new WindowOptions { Width = early._width, Height = early._height }, hidden: true);
        }
        checkedDisplay?.Dispose();
        Task.WaitAny(reading, early._handed.Task);
        if (early._handed.Task.IsCompleted)
            return ProcessEnd.Now(early._handed.Task.Result());
        WindowHost.CloseWindow();
        return reading.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Runs <paramref name="read"/> on a thread of its own: the thread pool's first task would make the pool on this
    /// thread first, which the window would wait for.
    /// </summary>
    private static Task<int> StartReading(Func<int> read)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(read());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "command line",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>What <see cref="DisplayCheck"/> said on the main thread before the window opened.</summary>
    public string? DisplayProblem() => _displayProblem;

    /// <summary>
    /// Gives the window run to the main thread; the worker's part of the run ends here. The process ends when
    /// <paramref name="run"/> returns, so the window options must say so.
    /// </summary>
    public int HandOver(WindowOptions options, Func<int> run)
    {
        _handed.SetResult(() =>
        {
            // The size read before the command line was a guess; the window opens at the size the run asked for.
            if (options.Width != _width || options.Height != _height)
                WindowHost.Resize(options.Width, options.Height);
            return run();
        });
        return 0;
    }

    /// <summary>The window size the words ask for, read ahead of the command line; the default where they ask none.</summary>
    private static (int Width, int Height) SizeIn(IReadOnlyList<string> args)
    {
        // The window's own defaults, which are the command line's: its option types are made on the worker.
        var defaults = new WindowOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string? text = args[i] == "--size" && i + 1 < args.Count ? args[i + 1]
                : args[i].StartsWith("--size", StringComparison.Ordinal) && args[i].Length > 6 && args[i][6] is '=' or ':' ? args[i][7..]
                : null;
            if (text != null && LaunchOptions.SizeProblem(text, out int w, out int h) == null)
                return (w, h);
        }
        return (defaults.Width, defaults.Height);
    }
}
