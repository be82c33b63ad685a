/*
 * Reads the command line into options for SoakRun and turns the outcome into an exit code. Options
 * are taken left to right and a repeated one overrides the earlier value. Nothing is played until
 * the whole line has been accepted.
 */
using System.Globalization;
using Soak;

// The soak command: plays Pelmor games and Varnoc matches through the lobby with random gestures, checking
// every action; prints the figures and exits 1 on any violation (2 for a bad command line).
const string Usage = "usage: Soak [--pelmor-games N] [--varnoc-matches N] [--seed N] [--backend-server URL] [--keep-data DIR]\n  defaults: 200 games, 2000 matches, seed 1, the embedded backend";

int games = 200, matches = 2000, seed = 1;
Uri? server = null;
string? keep = null;
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    if (a is "-h" or "--help")
    {
        Console.WriteLine(Usage);
        return 0;
    }
    if (a == "--backend-server")
    {
        if (i + 1 >= args.Length || !Common.BackendSettings.TryParseServer(args[i + 1], out server, out string error))
        {
            Console.Error.WriteLine($"--backend-server needs a game server's address such as http://127.0.0.1:5280\n{Usage}");
            return 2;
        }
        i++;
        continue;
    }
    // Without a folder after it, this option falls through to the number check below and ends with
    // exit code 2.
    if (a == "--keep-data" && i + 1 < args.Length)
    {
        keep = args[++i];
        continue;
    }
    // The number is read before the name is looked at, so an unknown option is called unknown only
    // when a valid number follows it.
    if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < 0)
    {
        Console.Error.WriteLine($"{a} needs a whole number of 0 or more\n{Usage}");
        return 2;
    }
    i++;
    switch (a)
    {
        case "--pelmor-games":
            games = value;
            break;
        case "--varnoc-matches":
            matches = value;
            break;
        case "--seed":
            seed = value;
            break;
        default:
            Console.Error.WriteLine($"unknown option {a}\n{Usage}");
            return 2;
    }
}

// A null result means success and gives 0. Progress goes to the error stream, which keeps the
// figures on standard output apart.
return SoakRun.Run(new SoakOptions(games, matches, seed) { Server = server, KeepDataIn = keep }, Console.Out, progress: Console.Error.WriteLine) == null ? 0 : 1;
