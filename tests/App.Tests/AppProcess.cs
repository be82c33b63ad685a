/*
 * Starts the app's dll under the dotnet host with the given arguments and a chosen display, then
 * waits for it to end. Both output streams are read while it runs, and a run past its time limit
 * is killed and fails the test.
 */
using System.Diagnostics;

namespace App.Tests;

/// <summary>Runs the built app as a real process, as a person's shell would, and collects its exit code and output.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string[] Stderr, string Stdout);

    /// <param name="display">The DISPLAY the app sees; null runs it with none.</param>
    public static Result Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 120)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "PelmorVarnoc.dll");
        // DOTNET_HOST_PATH, when set, picks the host; otherwise dotnet is looked up by name.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(app);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        // An inherited Wayland session could offer the app a display the caller did not ask for.
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null)
            info.Environment.Remove("DISPLAY");
        else
            info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        // Both reads start before the wait, because a child that fills an unread pipe would block
        // and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the app did not exit within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        process.WaitForExit();
        // The newline ending the output yields no extra entry, so a one-line message gives an
        // array of one.
        var lines = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        return new Result(process.ExitCode, lines, stdout.Result);
    }
}
