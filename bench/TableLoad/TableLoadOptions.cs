using System.Globalization;
using System.Net;

namespace TableLoad;

/// <summary>The table load generator's command line. Every server is on this machine; every run is bounded.</summary>
internal sealed class TableLoadOptions
{
    public const string Usage = "usage: TableLoad --servers URL[,URL] [--pids PID[,PID]] [--players N] [--game pelmor|varnoc] [--seconds S] [--arrange-ms MS] "
        + "[--echo] [--drop SHARE] [--kill-after S] [--pg-dir DIR --pg-halt-after S] [--database CONNECTION] [--seed N] [--deadline S] "
        + "[--check] [--start-within-ms MS] [--p99-ms MS] [--resume-ms MS] [--pause-ms MS]";

    public List<Uri> Servers { get; } = new();
    public List<int> Pids { get; } = new();

    /// <summary>A multiple of four: the players sit four to a table.</summary>
    public int Players { get; private set; } = 400;
    public Common.OnlineGame Game { get; private set; } = Common.OnlineGame.Varnoc;

    /// <summary>How long the tables play once every table has started.</summary>
    public double Seconds { get; private set; } = 60;

    /// <summary>Each person presses Play at a random moment within this many milliseconds of the deal.</summary>
    public int ArrangeMs { get; private set; } = 5000;

    /// <summary>
    /// Each table's host presses Start at a random moment within this many milliseconds, as a population of tables
    /// would; 0 starts every table at once, so that all of them step together from then on (the worst case).
    /// </summary>
    public int StartWithinMs { get; private set; } = 5000;

    /// <summary>The yardstick: every player makes hub echo calls at the pace of the arrangements instead of playing.</summary>
    public bool Echo { get; private set; }

    /// <summary>The share of the players whose connection is dropped once during the run, each coming back a moment later.</summary>
    public double Drop { get; private set; }

    /// <summary>SIGKILL the last of <see cref="Pids"/> this many seconds into the play.</summary>
    public double? KillAfter { get; private set; }

    public string? PgDir { get; private set; }

    /// <summary>Stop the throw-away PostgreSQL this many seconds into the play and start it again two seconds later.</summary>
    public double? PgHaltAfter { get; private set; }

    /// <summary>The database the servers share, for the ledger check.</summary>
    public string? Database { get; private set; }

    public int Seed { get; private set; } = 1;

    /// <summary>Exit 1 when a bound is missed, not only when a deal is lost or judged twice or a balance differs from its ledger.</summary>
    public bool Check { get; private set; }

    /// <summary>The bound on the p99 from the last Play to the first trick at all four clients, in a run without faults.</summary>
    public double P99Ms { get; private set; } = 50;

    /// <summary>The bound on the time any table takes to move on after a fault has ended, and any player to have its table back.</summary>
    public double ResumeMs { get; private set; } = 5000;

    /// <summary>The longest a healthy table shows nothing new (the pause between two tricks, and a step): longer is a table held up.</summary>
    public double PauseMs { get; private set; } = 4000;
    public double DeadlineSeconds { get; private set; } = 900;

    public static TableLoadOptions Parse(string[] args)
    {
        var o = new TableLoadOptions();
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--servers":
                    foreach (string s in Value().Split(','))
                    {
                        var uri = new Uri(s);
                        // Only this machine is ever a target.
                        if (!IPAddress.TryParse(uri.Host, out var ip) || !IPAddress.IsLoopback(ip))
                            throw new ArgumentException($"{s}: a server on this machine only (a loopback address)");
                        o.Servers.Add(uri);
                    }
                    break;
                case "--pids":
                    o.Pids.AddRange(Value().Split(',').Select(p => int.Parse(p, inv)));
                    break;
                case "--players":
                    o.Players = int.Parse(Value(), inv);
                    if (o.Players < 4 || o.Players % 4 != 0 || o.Players > 20_000)
                        throw new ArgumentException("--players: a multiple of 4, at most 20,000");
                    break;
                case "--game":
                    o.Game = Enum.Parse<Common.OnlineGame>(Value(), ignoreCase: true);
                    break;
                case "--seconds":
                    o.Seconds = Math.Clamp(double.Parse(Value(), inv), 1, 1800);
                    break;
                case "--arrange-ms":
                    o.ArrangeMs = Math.Clamp(int.Parse(Value(), inv), 0, 60_000);
                    break;
                case "--start-within-ms":
                    o.StartWithinMs = Math.Clamp(int.Parse(Value(), inv), 0, 60_000);
                    break;
                case "--echo":
                    o.Echo = true;
                    break;
                case "--drop":
                    o.Drop = Math.Clamp(double.Parse(Value(), inv), 0, 1);
                    break;
                case "--kill-after":
                    o.KillAfter = double.Parse(Value(), inv);
                    break;
                case "--pg-dir":
                    o.PgDir = Value();
                    break;
                case "--pg-halt-after":
                    o.PgHaltAfter = double.Parse(Value(), inv);
                    break;
                case "--database":
                    o.Database = Value();
                    break;
                case "--seed":
                    o.Seed = int.Parse(Value(), inv);
                    break;
                case "--check":
                    o.Check = true;
                    break;
                case "--p99-ms":
                    o.P99Ms = double.Parse(Value(), inv);
                    break;
                case "--resume-ms":
                    o.ResumeMs = double.Parse(Value(), inv);
                    break;
                case "--pause-ms":
                    o.PauseMs = double.Parse(Value(), inv);
                    break;
                case "--deadline":
                    o.DeadlineSeconds = Math.Clamp(double.Parse(Value(), inv), 10, 3600);
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (o.Servers.Count == 0)
            throw new ArgumentException("--servers is needed");
        if (o.KillAfter != null && o.Pids.Count < 2)
            throw new ArgumentException("--kill-after needs two server pids: one is killed, the other takes its tables");
        if (o.PgHaltAfter != null && o.PgDir == null)
            throw new ArgumentException("--pg-halt-after needs --pg-dir");
        return o;
    }
}
