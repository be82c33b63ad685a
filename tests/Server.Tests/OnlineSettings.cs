/*
 * Builds command-line arguments that override the server's online-table timings, so that a test
 * changes just the wait it is about.
 */
using System.Globalization;

namespace Server.Tests;

/// <summary>The online tables' timings for tests: short, so that whole games run in seconds.</summary>
public static class OnlineSettings
{
    public static string[] Fast(double arrange = 30, double fill = 0.3, double grace = 30, double reveal = 0.02, double next = 30, double gameOver = 30) =>
    [
        Setting("ArrangeSeconds", arrange),
        Setting("QuickFillSeconds", fill),
        Setting("ReconnectGraceSeconds", grace),
        Setting("TrickRevealSeconds", reveal),
        Setting("NextDealSeconds", next),
        Setting("GameOverSeconds", gameOver),
        Setting("SweepSeconds", 0.5),
        Setting("RelayRefreshSeconds", 1),
    ];

    /// <summary>
    /// The invariant culture keeps the decimal point on every machine: fill 0.3 becomes
    /// "--Online:QuickFillSeconds=0.3", not "0,3".
    /// </summary>
    private static string Setting(string name, double value) => $"--Online:{name}={value.ToString(CultureInfo.InvariantCulture)}";
}
