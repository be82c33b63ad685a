using Common;

namespace Server.Online;

/// <summary>
/// The online tables' settings, from the "Online" section of the configuration (<c>Online__ArrangeSeconds</c>,
/// <c>--Online:SiloPort=…</c>). Times are in seconds unless named otherwise.
/// </summary>
public sealed class OnlineOptions
{
    public const string Section = "Online";

    /// <summary>How long a person has to arrange a hand before the server plays the suggested arrangement for them.</summary>
    public double ArrangeSeconds { get; set; } = 45;

    /// <summary>How long a quick match waits for people before computer seats fill the empty chairs.</summary>
    public double QuickFillSeconds { get; set; } = 10;

    /// <summary>How long a dropped connection keeps its seat before a computer plays for it.</summary>
    public double ReconnectGraceSeconds { get; set; } = 60;

    /// <summary>The pause between two Pelmor tricks shown to the clients: the app's own time for a trick at Normal speed, so its table keeps up.</summary>
    public double PelmorTrickSeconds { get; set; } = 5.8;

    /// <summary>The pause between two Varnoc tricks shown to the clients, as <see cref="PelmorTrickSeconds"/>.</summary>
    public double VarnocTrickSeconds { get; set; } = 5.8;

    /// <summary>When set, the pause between two tricks of either game instead of the per-game ones (short timings for tests).</summary>
    public double? TrickRevealSeconds { get; set; }

    /// <summary>The pause between two tricks of <paramref name="game"/>.</summary>
    public double TrickSeconds(OnlineGame game) =>
        TrickRevealSeconds ?? (game == OnlineGame.Pelmor ? PelmorTrickSeconds : VarnocTrickSeconds);

    /// <summary>The pause after a deal or match before the next starts, unless every person asks for it sooner.</summary>
    public double NextDealSeconds { get; set; } = 20;

    /// <summary>How long a finished Pelmor game waits for its people to play again before the table closes.</summary>
    public double GameOverSeconds { get; set; } = 120;

    /// <summary>A private table nobody starts is removed after this many minutes.</summary>
    public double StaleTableMinutes { get; set; } = 15;

    /// <summary>How often each process looks for tables whose next step is overdue (their process may have died).</summary>
    public double SweepSeconds { get; set; } = 2;

    /// <summary>How often a process tells the player grains that it still holds their connections.</summary>
    public double RelayRefreshSeconds { get; set; } = 10;

    /// <summary>The silo's port for the other silos of the cluster; 0 takes a free one at start (the cluster learns it from the membership table).</summary>
    public int SiloPort { get; set; }

    /// <summary>The silo's gateway port; 0 takes a free one at start.</summary>
    public int GatewayPort { get; set; }

    /// <summary>The address other silos reach this one on.</summary>
    public string SiloAddress { get; set; } = "127.0.0.1";

    /// <summary>The cluster the processes over one PostgreSQL form.</summary>
    public string ClusterId { get; set; } = "pelmor-varnoc";

    /// <summary>How soon a silo that stops answering is declared dead, so that its tables come back elsewhere.</summary>
    public double SiloProbeSeconds { get; set; } = 2;

    /// <summary>The largest message a client may send on the hub.</summary>
    public long HubMaxMessageBytes { get; set; } = 4096;

    /// <summary>Calls one connection may make at once before it is held to <see cref="HubCallsPerSecond"/>.</summary>
    public int HubCallBurst { get; set; } = 20;

    public int HubCallsPerSecond { get; set; } = 10;
}
