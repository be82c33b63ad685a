using System.Text;

namespace Server.Tests;

/// <summary>
/// Sends every try to the server for real, and for the chosen ones throws the answer away as a dropped connection
/// would, after the server has acted on it. Keeps each try's body, to show what the retries carried.
/// </summary>
public sealed class LosingTransport : DelegatingHandler
{
    private readonly Func<HttpRequestMessage, int, bool> _lose;
    private int _tries;

    /// <param name="lose">Given the request and the number of tries so far, whether to lose this one's answer.</param>
    public LosingTransport(Func<HttpRequestMessage, int, bool> lose)
        : base(new SocketsHttpHandler()) => _lose = lose;

    public List<string> Bodies { get; } = new();

    public int Tries => _tries;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        int n = Interlocked.Increment(ref _tries);
        if (request.Content != null)
        {
            string body = Encoding.UTF8.GetString(await request.Content.ReadAsByteArrayAsync(cancellationToken));
            lock (Bodies)
                Bodies.Add(request.RequestUri!.AbsolutePath + " " + body);
        }
        var response = await base.SendAsync(request, cancellationToken);
        if (!_lose(request, n))
            return response;
        response.Dispose();
        throw new HttpRequestException("the connection was reset before the answer arrived");
    }
}
