using System.Net;
using System.Text;

namespace Server.Tests;

/// <summary>
/// Answers every try itself, with one status and body, as a server or a proxy in its way might, or never (no status);
/// keeps what each try carried.
/// </summary>
public sealed class CannedTransport : HttpMessageHandler
{
    private readonly HttpStatusCode? _status;
    private readonly string _body;

    public CannedTransport(HttpStatusCode? status, string body = "")
    {
        _status = status;
        _body = body;
    }

    /// <summary>Each try's path and bearer token ("" without one).</summary>
    public List<(string Path, string Bearer)> Tries { get; } = new();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        lock (Tries)
            Tries.Add((request.RequestUri!.AbsolutePath, request.Headers.Authorization is { Scheme: "Bearer" } auth ? auth.Parameter ?? "" : ""));
        if (_status is not HttpStatusCode status)
        {
            await Task.Delay(Timeout.Infinite, cancellationToken);
            throw new InvalidOperationException("unreachable");
        }
        return new HttpResponseMessage(status) { Content = new StringContent(_body, Encoding.UTF8, "application/json") };
    }
}
