using System.Globalization;
using System.Net;

namespace ServerLoad;

/// <summary>What the load run does; every address must be on this machine.</summary>
internal sealed record LoadOptions
{
    public List<Uri> Servers { get; init; } = new();
    public List<int> Pids { get; init; } = new();
    public int Players { get; init; } = 1000;
    /// <summary>Daily bonus claims per player: the first is paid, the others are told it was collected already.</summary>
    public int Claims { get; init; } = 50;
    public int Updates { get; init; } = 5;

    /// <summary>Share of answers the generator throws away and asks again, with the same key.</summary>
    public double DropRate { get; init; }

    /// <summary>After this share of all claims is done, the last server's process is killed with SIGKILL.</summary>
    public double? KillAfter { get; init; }

    /// <summary>Mean pause of a player between its calls (uniform from 0 to twice it); 0 sends back to back.</summary>
    public int ThinkMs { get; init; }

    /// <summary>The same players, pacing and number of calls, each call the server's health check: what the machine and the HTTP stack alone cost.</summary>
    public bool Yardstick { get; init; }

    /// <summary>A second yardstick: the same calls, each one round trip to this PostgreSQL (SELECT 1), without the server.</summary>
    public string? DatabaseYardstick { get; init; }

    public int DeadlineSeconds { get; init; } = 240;
    public int Seed { get; init; } = 1;
    public string RunId { get; init; } = DateTime.UtcNow.ToString("HHmmssfff", CultureInfo.InvariantCulture);

    /// <summary>Check mode: the app's data folder whose stored coins are compared with the server's balance.</summary>
    public string? CheckDataDir { get; init; }

    public static LoadOptions Parse(string[] args)
    {
        var o = new LoadOptions();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--yardstick")
            {
                o = o with { Yardstick = true };
                continue;
            }
            string value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
            o = args[i] switch
            {
                "--servers" => o with { Servers = value.Split(',').Select(s => new Uri(s)).ToList() },
                "--pids" => o with { Pids = value.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList() },
                "--players" => o with { Players = Int(value, 1, 5000) },
                "--claims" => o with { Claims = Int(value, 1, 1000) },
                "--updates" => o with { Updates = Int(value, 0, 100) },
                "--drop" => o with { DropRate = Fraction(value) },
                "--kill-after" => o with { KillAfter = Fraction(value) },
                "--think-ms" => o with { ThinkMs = Int(value, 0, 10_000) },
                "--deadline" => o with { DeadlineSeconds = Int(value, 1, 1800) },
                "--seed" => o with { Seed = Int(value, 0, int.MaxValue) },
                "--run-id" => o with { RunId = value },
                "--check-app" => o with { CheckDataDir = value },
                "--database-yardstick" => o with { DatabaseYardstick = value },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
            i++;
        }
        if (o.Servers.Count == 0 && o.DatabaseYardstick == null)
            throw new ArgumentException("--servers URL[,URL] is needed");
        foreach (var s in o.Servers)
        {
            // Load goes to this machine only.
            if (!(s.IsLoopback && (s.Host == "localhost" || IPAddress.TryParse(s.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip))))
                throw new ArgumentException($"{s} is not a loopback address; the load generator sends to this machine only");
        }
        if (o.KillAfter != null && o.Pids.Count < o.Servers.Count)
            throw new ArgumentException("--kill-after needs --pids of the servers");
        return o;
    }

    private static int Int(string text, int min, int max)
    {
        int v = int.Parse(text, CultureInfo.InvariantCulture);
        return v >= min && v <= max ? v : throw new ArgumentException($"{v} is not from {min} to {max}");
    }

    private static double Fraction(string text)
    {
        double v = double.Parse(text, CultureInfo.InvariantCulture);
        return v is >= 0 and <= 1 ? v : throw new ArgumentException($"{v} is not from 0 to 1");
    }
}
