using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Common;

/// <summary>
/// Each reminder as a transient timer of the user's systemd (<c>systemd-run --user</c>) that runs
/// <c>notify-send</c> at the reminder's time. Every program is started with an argument list, never through a shell.
/// </summary>
public sealed class SystemdReminderTimers : IReminderTimers
{
    /// <summary>Every unit this app makes starts so; cancelling stops them by this pattern.</summary>
    public const string UnitPrefix = "pelmor-varnoc-reminder-";

    private readonly string _systemdRun;
    private readonly string _systemctl;
    private readonly string _notifySend;
    private readonly Func<ProcessStartInfo, int> _run;
    private readonly string _launch;
    private int _count;

    /// <param name="run">Runs the program to its end and gives its exit code, throwing when it cannot start; defaults to running it for real.</param>
    public SystemdReminderTimers(string systemdRun, string systemctl, string notifySend, Func<ProcessStartInfo, int>? run = null, DateTime? launch = null)
    {
        _systemdRun = systemdRun;
        _systemctl = systemctl;
        _notifySend = notifySend;
        _run = run ?? RunForReal;
        // Units of two launches never share a name, even if a cancel was lost.
        _launch = (launch ?? DateTime.Now).ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
    }

    /// <summary>The timers of this machine: null off Linux, without a user systemd, or without the three programs on the path.</summary>
    public static SystemdReminderTimers? Find()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        return Find(Environment.GetEnvironmentVariable("PATH"), HasUserManager());
    }

    /// <summary>The timers made of the programs found on <paramref name="path"/>, given whether a user systemd is there.</summary>
    public static SystemdReminderTimers? Find(string? path, bool userManager, Func<ProcessStartInfo, int>? run = null)
    {
        if (!userManager)
            return null;
        string? systemdRun = ProgramPath.Find(path, "systemd-run");
        string? systemctl = ProgramPath.Find(path, "systemctl");
        string? notifySend = ProgramPath.Find(path, "notify-send");
        if (systemdRun == null || systemctl == null || notifySend == null)
            return null;
        return new SystemdReminderTimers(systemdRun, systemctl, notifySend, run);
    }

    public void CancelAll()
    {
        var info = Start(_systemctl);
        info.ArgumentList.Add("--user");
        info.ArgumentList.Add("--quiet");
        info.ArgumentList.Add("stop");
        // systemctl matches the pattern against its loaded units itself.
        info.ArgumentList.Add(UnitPrefix + "*.timer");
        TryRun(info);
    }

    public bool Schedule(ScheduledNotification reminder) => TryRun(ScheduleInfo(reminder)) == 0;

    /// <summary>The <c>systemd-run</c> call for one reminder.</summary>
    public ProcessStartInfo ScheduleInfo(ScheduledNotification reminder)
    {
        var info = Start(_systemdRun);
        var args = info.ArgumentList;
        args.Add("--user");
        args.Add("--quiet");
        args.Add("--collect");
        args.Add($"--unit={UnitPrefix}{_launch}-{++_count}");
        args.Add("--description=" + FreedesktopNotifier.AppName + " reminder");
        // Local time, as the reminder's own fire time is.
        args.Add("--on-calendar=" + reminder.FireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        args.Add("--timer-property=AccuracySec=1s");
        string? bus = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        if (!string.IsNullOrEmpty(bus))
            args.Add("--setenv=DBUS_SESSION_BUS_ADDRESS=" + bus);
        args.Add("--");
        args.Add(_notifySend);
        args.Add("--app-name=" + FreedesktopNotifier.AppName);
        args.Add("--");
        args.Add(reminder.Title);
        args.Add(reminder.Text);
        return info;
    }

    private static ProcessStartInfo Start(string program) =>
        new(program) { UseShellExecute = false, CreateNoWindow = true, RedirectStandardOutput = true, RedirectStandardError = true };

    private int TryRun(ProcessStartInfo info)
    {
        try
        {
            return _run(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return -1;
        }
    }

    private static int RunForReal(ProcessStartInfo info)
    {
        using var p = Process.Start(info) ?? throw new InvalidOperationException("not started");
        // Read both streams so that a chatty program cannot fill a pipe and hang.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(5000))
        {
            p.Kill();
            return -1;
        }
        Task.WaitAll(output, error);
        return p.ExitCode;
    }

    private static bool HasUserManager()
    {
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "systemd", "private"));
    }
}
