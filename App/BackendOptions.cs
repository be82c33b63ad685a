using System.CommandLine;
using Common;

namespace App;

/// <summary>
/// Command-line settings of the embedded game backend. Each one given overrides the data folder's
/// backend-settings.json, so a person can try every failure path of the wallet and the login.
/// </summary>
public sealed record BackendOptions
{
    public static readonly Option<bool> OfflineOption = new("--backend-offline")
    {
        Description = "Play as if the game backend could not be reached",
    };

    public static readonly Option<string?> FailOption = new("--backend-fail")
    {
        Description = $"Make backend calls fail: all, or a comma list of {string.Join(", ", BackendSettings.OperationNames)}",
    };

    public static readonly Option<int?> LatencyOption = new("--backend-latency")
    {
        Description = $"Milliseconds the backend takes to answer each call (0 to {BackendSettings.MaxLatencyMs})",
        CustomParser = result =>
        {
            // Range checked here, not in a validator: a validator reading an unparsable value throws.
            if (OptionWords.WholeNumber(result) is not int ms)
                return null;
            if (!BackendSettings.IsValidLatency(ms))
                result.AddError($"--backend-latency must be from 0 to {BackendSettings.MaxLatencyMs}, not {ms}");
            return ms;
        },
    };

    public static readonly Option<string?> ServerOption = new("--backend-server")
    {
        Description = "Use the game server at this address (http://host:port) instead of the embedded backend",
    };

    /// <summary>Set only when the flag was given; the file's setting holds otherwise.</summary>
    public bool Offline { get; init; }

    public IReadOnlySet<BackendOperation>? Fail { get; init; }

    public int? LatencyMs { get; init; }

    public Uri? Server { get; init; }

    /// <summary>Adds the options, with their checks, to the root command.</summary>
    public static void AddTo(Command command)
    {
        FailOption.Validators.Add(result =>
        {
            string? text = result.GetValueOrDefault<string?>();
            if (text != null && !BackendSettings.TryParseOperations(text, out _, out string error))
                result.AddError($"--backend-fail: {error}");
        });
        ServerOption.Validators.Add(result =>
        {
            string? text = result.GetValueOrDefault<string?>();
            if (text != null && !BackendSettings.TryParseServer(text, out _, out string error))
                result.AddError($"--backend-server: {error}");
        });
        command.Options.Add(OfflineOption);
        command.Options.Add(FailOption);
        command.Options.Add(LatencyOption);
        command.Options.Add(ServerOption);
    }

    public static BackendOptions Read(ParseResult result)
    {
        IReadOnlySet<BackendOperation>? fail = null;
        if (result.GetValue(FailOption) is string text && BackendSettings.TryParseOperations(text, out var ops, out _))
            fail = ops;
        Uri? server = null;
        if (result.GetValue(ServerOption) is string address && BackendSettings.TryParseServer(address, out var uri, out _))
            server = uri;
        return new BackendOptions
        {
            Offline = result.GetValue(OfflineOption),
            Fail = fail,
            LatencyMs = result.GetValue(LatencyOption),
            Server = server,
        };
    }

    /// <summary>The file's settings with these options laid over them.</summary>
    public BackendSettings ApplyTo(BackendSettings file) => file with
    {
        Offline = Offline || file.Offline,
        Failing = Fail ?? file.Failing,
        LatencyMs = LatencyMs ?? file.LatencyMs,
        Server = Server ?? file.Server,
    };
}
