/*
 * Checks that GameEntrance.Open takes a game's entry from the wallet, leaves the same amount
 * pending in the play record and brings up the game's scene.
 */
using Common;

namespace Lobby.Tests;

[Collection("Scenes")]
public sealed class AdvertEntryTests
{
    [Theory]
    [InlineData(GameEntrance.Pelmor, SceneNames.PelmorGameScene, 100)]
    [InlineData(GameEntrance.Varnoc, SceneNames.VarnocGameScene, 0)]
    public void A_game_opened_from_an_advert_notes_for_the_play_record_the_entry_it_took(string game, string scene, int entry)
    {
        using var app = new LobbyApp(seedStore: s => s.SetInt(CoinSystem.CoinKey, 1000));
        var record = PlayRecord.Open(app.Engine);
        try
        {
            // As an advert's "Play now" opens its game.
            GameEntrance.Open(app.Engine, game);
            // Read before any frame runs: Pelmor leaves 1000 - 100 = 900, while Varnoc takes
            // nothing on opening.
            Assert.Equal(1000 - entry, CoinSystem.instance!.currentBalance);
            Assert.Equal(entry, record.PendingEntry);
            app.Game.RunSeconds(1);
            Assert.Equal(scene, app.Engine.Scenes.ActiveSceneName);
        }
        finally
        {
            // Closes the record even when an assertion has failed.
            TestSupport.RecordReader.Close(app.Engine);
        }
    }
}
