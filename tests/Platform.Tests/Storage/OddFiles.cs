using System.Diagnostics;

namespace Platform.Tests;

/// <summary>Entries that look like a data file and are not: made in a test folder, never outside it.</summary>
internal static class OddFiles
{
    public const string LinkToZero = "link-to-dev-zero";
    public const string Fifo = "fifo";
    public const string LinkOutside = "link-outside";
    public const string HardLinkOutside = "hard-link-outside";

    public static TheoryData<string> Kinds => new() { LinkToZero, Fifo, LinkOutside, HardLinkOutside };

    /// <summary>Puts the odd entry at <paramref name="path"/>; for a link outside, returns the file it leads to.</summary>
    public static string? Make(string path, string kind, string outsideFolder)
    {
        switch (kind)
        {
            case LinkToZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case Fifo:
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
                    p.WaitForExit();
                Assert.Equal(FileKind.Special, DataFile.Probe(path));
                return null;
            case HardLinkOutside:
                string linked = Path.Combine(outsideFolder, "victim");
                File.WriteAllText(linked, "not yours\n");
                using (var p = Process.Start(new ProcessStartInfo("ln", [linked, path]) { UseShellExecute = false })!)
                    p.WaitForExit();
                Assert.Equal(FileKind.Shared, DataFile.Probe(path));
                return linked;
            default:
                string target = Path.Combine(outsideFolder, "victim");
                File.WriteAllText(target, "not yours\n");
                File.CreateSymbolicLink(path, target);
                return target;
        }
    }

    /// <summary>Runs <paramref name="action"/> with a bound, so that a read that blocks fails the test instead of hanging it.</summary>
    public static T Bounded<T>(Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the call blocked");
        return task.Result;
    }
}
