/*
 * Wraps a ClientWebSocket and forwards each call to it, while copying received text into a list
 * supplied by whoever creates the wrapper. Both receive overloads await the inner socket first and
 * then hand the filled part of the buffer to Keep, which joins the pieces of a message and adds
 * the decoded text once its end arrives. Binary and close results pass through unrecorded. The
 * list is also the lock, so code that reads it while receives are running must lock the same
 * object.
 */
using System.Net.WebSockets;
using System.Text;

namespace Server.Tests;

/// <summary>A client WebSocket that keeps every text frame it receives, exactly as it came off the wire.</summary>
public sealed class RecordingWebSocket(ClientWebSocket inner, List<string> frames) : WebSocket
{
    /// <summary>
    /// Bytes of the text message whose end has not arrived yet, carried over from one receive to
    /// the next.
    /// </summary>
    private readonly MemoryStream _partial = new();

    public override WebSocketCloseStatus? CloseStatus => inner.CloseStatus;

    public override string? CloseStatusDescription => inner.CloseStatusDescription;

    public override WebSocketState State => inner.State;

    public override string? SubProtocol => inner.SubProtocol;

    public override void Abort() => inner.Abort();

    public override Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) =>
        inner.CloseAsync(closeStatus, statusDescription, cancellationToken);

    public override Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) =>
        inner.CloseOutputAsync(closeStatus, statusDescription, cancellationToken);

    public override void Dispose() => inner.Dispose();

    public override async Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken)
    {
        var result = await inner.ReceiveAsync(buffer, cancellationToken);
        // Only the first Count bytes come from this receive; the rest of the caller's buffer may
        // hold older data.
        Keep(buffer.AsSpan(0, result.Count), result.MessageType, result.EndOfMessage);
        return result;
    }

    public override async ValueTask<ValueWebSocketReceiveResult> ReceiveAsync(Memory<byte> buffer, CancellationToken cancellationToken)
    {
        var result = await inner.ReceiveAsync(buffer, cancellationToken);
        Keep(buffer.Span[..result.Count], result.MessageType, result.EndOfMessage);
        return result;
    }

    public override Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
        inner.SendAsync(buffer, messageType, endOfMessage, cancellationToken);

    public override ValueTask SendAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
        inner.SendAsync(buffer, messageType, endOfMessage, cancellationToken);

    private void Keep(ReadOnlySpan<byte> bytes, WebSocketMessageType type, bool end)
    {
        if (type != WebSocketMessageType.Text)
            return;
        _partial.Write(bytes);
        if (!end)
            return;
        // Decoding waits for the whole message because a UTF-8 character can be split between two
        // receives. GetBuffer returns the full capacity, so the length marks where the message
        // ends.
        string text = Encoding.UTF8.GetString(_partial.GetBuffer(), 0, (int)_partial.Length);
        // This also moves the write position back to 0, so the next message does not start after
        // the old one.
        _partial.SetLength(0);
        lock (frames)
            frames.Add(text);
    }
}
