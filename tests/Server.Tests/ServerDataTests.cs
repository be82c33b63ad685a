/*
 * Sends updates of player data to a running server and checks which are accepted, how the others
 * are refused and what is stored afterwards. One test covers text that cannot be stored, the other
 * the caps on keys and characters. Both finish by reading the data back, because a refused update
 * must leave nothing behind, not even its acceptable entries.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Common;
using Microsoft.Extensions.Logging;

namespace Server.Tests;

/// <summary>A player's data is bounded, and text the database cannot keep is refused as the caller's fault.</summary>
public sealed class ServerDataTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    // As JSON writes them: the client's own serializer would mend a broken pair before sending.
    public static TheoryData<string, string> BrokenText => new()
    {
        { "Daily\\u0000Bonus", "5" },
        { "DailyBonus", "5\\u0000" },
        { "DailyBonus", "\\ud800" },
        { "\\udc00x", "5" },
    };

    /// <summary>
    /// The doubled backslash puts the escape itself into the JSON, and the server's parser turns it
    /// into the character. The rows hold a NUL in the key, a NUL in the value, a high surrogate
    /// with no partner and a low surrogate with nothing before it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenText))]
    public async Task A_nul_or_a_broken_surrogate_in_data_is_refused_with_400_and_logs_nothing(string key, string value)
    {
        var sink = new LogSink();
        await using var server = await TestServer.StartLogged(_db, sink);
        var login = await server.Login("device-nul");
        // Each bad entry is sent alone and then beside a good one, so storing just the good half
        // would be noticed at the end.
        foreach (string json in new[] { $"{{\"data\": {{\"{key}\": \"{value}\"}}}}", $"{{\"data\": {{\"{key}\": \"{value}\", \"Other\": \"1\"}}}}" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.UpdateData) { Content = new StringContent(json, System.Text.Encoding.UTF8, "application/json") };
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", login.SessionTicket);
            var answer = await server.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
            Assert.Equal("application/problem+json", answer.Content.Headers.ContentType?.MediaType);
        }
        // Only errors and worse are ruled out; lines of a lower level may appear.
        Assert.DoesNotContain(sink.Lines, l => l.Level >= LogLevel.Error);
        var read = await server.Post(BackendRoutes.GetData, new GetUserDataRequest(login.PlayFabId), login.SessionTicket);
        Assert.Empty((await read.Content.ReadFromJsonAsync<UserDataResult>(BackendJson.Options))!.Data!);
    }

    [Fact]
    public async Task A_players_data_is_capped_in_keys_and_characters_and_a_refusal_is_413_with_a_problem_body()
    {
        await using var server = await TestServer.Start(_db, settings: ["--Server:MaxDataKeys=3", "--Server:MaxDataChars=60"]);
        var login = await server.Login("device-capped");
        // Sends all the entries as one update, which is accepted or refused as a whole.
        async Task<HttpStatusCode> Write(params (string Key, string Value)[] entries)
        {
            var data = entries.ToDictionary(e => e.Key, e => e.Value);
            return (await server.Post(BackendRoutes.UpdateData, new UpdateUserDataRequest(data), login.SessionTicket)).StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, await Write(("a", "1")));
        Assert.Equal(HttpStatusCode.OK, await Write(("b", "2"), ("c", "3")));
        // Three keys are stored by now, so a fourth is over the cap whether it comes alone or, as
        // next, with a fifth.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await Write(("d", "4")));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await Write(("d", "4"), ("e", "5")));
        // Writing keys it has is not a new key; a longer value counts its new length.
        Assert.Equal(HttpStatusCode.OK, await Write(("a", new string('x', 50))));
        // Characters are counted over all the data, key names included. After "a" grew to 50 the
        // total is 55. This write would make it 64 and the next 63, both over 60, while the last
        // makes it 57. Values alone would come to exactly 60 in the second case, so that line
        // shows that the names count.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await Write(("b", new string('y', 10))));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await Write(("b", new string('y', 5)), ("c", new string('z', 5))));
        Assert.Equal(HttpStatusCode.OK, await Write(("b", "22"), ("c", "33")));

        var refused = await server.Post(BackendRoutes.UpdateData, new UpdateUserDataRequest(new Dictionary<string, string> { ["d"] = "4" }), login.SessionTicket);
        using var problem = JsonDocument.Parse(await refused.Content.ReadAsStringAsync());
        Assert.Equal(413, problem.RootElement.GetProperty("status").GetInt32());
        Assert.Equal("InvalidRequest", problem.RootElement.GetProperty("code").GetString());

        var read = await server.Post(BackendRoutes.GetData, new GetUserDataRequest(login.PlayFabId), login.SessionTicket);
        var data = (await read.Content.ReadFromJsonAsync<UserDataResult>(BackendJson.Options))!.Data!;
        Assert.Equal(["a", "b", "c"], data.Keys.Order());
        // The value from the last accepted write, not one from the refused writes before it.
        Assert.Equal("22", data["b"].Value);

        // A session that is not logged in is told so, not that the data is full.
        var forged = await server.Post(BackendRoutes.UpdateData, new UpdateUserDataRequest(new Dictionary<string, string> { ["d"] = "4" }), new string('A', 64));
        Assert.Equal(HttpStatusCode.Unauthorized, forged.StatusCode);
    }
}
