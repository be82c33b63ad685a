/*
 * Runs the lobby against a real test server to see what follows a refused login. The tests first
 * log in with the game's device id and another secret, which makes the game's own login fail. They
 * then check that it is reported once and not repeated, and that the tiles still open a local
 * game. A last test sends a login without a secret and reads the error.
 */
using Common;
using Lobby;
using Platform;
using TestSupport;

namespace Server.Tests;

/// <summary>The app logs in to the game server with its device id and secret; a login the server refuses is not asked again.</summary>
[Collection("Scenes")]
public sealed class AppLoginTests : IDisposable
{
    private readonly TestDatabase _db = new();

    /// <summary>
    /// xUnit calls this after the test method has finished, so the server, a local of the test, is
    /// gone before its database is.
    /// </summary>
    public void Dispose() => _db.Dispose();

    [Fact]
    public async Task A_login_refused_for_another_secret_says_why_once_and_is_not_retried()
    {
        await using var server = await TestServer.Start(_db);
        using var game = new TestGame(registerScenes: s => s.Register(SceneNames.Lobby, LobbyScene.Build));
        // Has to come before the lobby starts: it ties the device id to another secret, so the
        // game's login no longer matches.
        await server.Login(game.Engine.Services.DeviceId, secret: TestIds.Secret("another install"));
        // The callback answers false for every request; the transport is here for its count of
        // tries.
        var transport = new LosingTransport((_, _) => false);
        using var backend = new HttpGameBackend(server.Address, game.Engine.Dispatcher, game.Log, timings: HttpClientRig.Quick, transport: transport);
        // This is static state that scenes read, so finally clears it even when an assertion
        // fails, and the shared collection keeps the tests in it from running at the same time.
        GameBackend.Current = backend;
        try
        {
            game.Start(SceneNames.Lobby);
            ServerDayTests.RunUntil(game, backend, () => game.Log.Lines.Any(l => l.Contains("refused this device's login", StringComparison.Ordinal)));
            // Well past the 5 s after which a failed login is otherwise tried again.
            game.RunFrames(60 * 12);
            // Lets a request still on its way finish, and the frames after it give its answer a
            // chance to reach the log before the counts are checked.
            backend.WaitIdle(TimeSpan.FromSeconds(10));
            game.RunFrames(2);
            Assert.Equal(1, transport.Tries);
            Assert.DoesNotContain("Login Success With Device Id", game.Log.Lines);
            Assert.Single(game.Log.Lines, l => l.Contains("refused this device's login (no account has this device id and secret)", StringComparison.Ordinal));
            // The refusal is logged with its reason, but the secret itself must not appear in any
            // line.
            Assert.DoesNotContain(game.Log.Lines, l => l.Contains(game.Engine.Services.DeviceSecret, StringComparison.Ordinal));
        }
        finally
        {
            GameBackend.Current = null;
        }
    }

    [Fact]
    public async Task After_a_refused_login_the_tiles_play_without_the_server()
    {
        await using var server = await TestServer.Start(_db);
        using var game = new TestGame(registerScenes: s =>
        {
            s.Register(SceneNames.Lobby, LobbyScene.Build);
            s.Register(SceneNames.PelmorGameScene, Pelmor.PelmorScene.Build);
        });
        await server.Login(game.Engine.Services.DeviceId, secret: TestIds.Secret("another install"));
        using var backend = new HttpGameBackend(server.Address, game.Engine.Dispatcher, game.Log, timings: HttpClientRig.Quick);
        GameBackend.Current = backend;
        try
        {
            game.Start(SceneNames.Lobby);
            ServerDayTests.RunUntil(game, backend, () => PlayfabSystem.instance!.LoginRefused);
            // With the login refused the online entrance no longer applies, so the click below
            // leads straight to the game scene.
            Assert.False(OnlineEntrance.Applies);
            game.Click(game.Engine.Objects.Find("PelmorButton")!.Get<Button>());
            game.RunFrames(3);
            Assert.Equal(SceneNames.PelmorGameScene, game.Engine.Scenes.ActiveSceneName);
            // The scene alone would not tell a local game from an online one; the missing session
            // does.
            Assert.Null(OnlineSession.Current);
        }
        finally
        {
            GameBackend.Current = null;
        }
    }

    [Fact]
    public async Task An_older_app_that_sends_the_id_alone_hears_that_it_must_be_updated()
    {
        await using var server = await TestServer.Start(_db);
        using var rig = new HttpClientRig(server.Address);
        // The request carries the id and no secret. Only the error half of the answer matters,
        // since the login is expected to fail.
        var (_, error) = rig.Call<LoginResult>((ok, fail) => rig.Backend.LoginWithCustomId(new LoginWithCustomIdRequest(TestIds.Device("device-old-app"), true), ok, fail));
        Assert.Equal(BackendErrorCode.InvalidRequest, error!.Code);
        // The report joins the call's name, the error code and the server's message, so the user
        // learns that an update is needed.
        Assert.Equal("LoginWithCustomId failed: InvalidRequest: this version of the app logs in without a device secret; update the app to play with the game server", error.GenerateErrorReport());
    }
}
