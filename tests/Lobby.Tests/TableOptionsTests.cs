/*
 * Drives the lobby's stored switches through a running LobbyApp, by clicking a toggle or seeding
 * the store before start, then compares the stored numbers with what the scenes show. Card names
 * carry the style as a suffix, so names are enough to prove which deck is drawn. The card style
 * sits in GameArt.Shared, which outlives an app, so the tests that change it put it back to
 * Classic when they end.
 */
using Common;
using Platform;
using TestSupport;

namespace Lobby.Tests;

[Collection("Scenes")]
public sealed class TableOptionsTests
{
    [Theory]
    [InlineData("FourColourToggle", TableOptions.FourColourKey, "-4c")]
    [InlineData("LargeIndexToggle", TableOptions.LargeIndexKey, "-big")]
    public void A_deck_switch_is_stored_and_turns_the_lobby_cards_and_the_next_table_deck_at_once(string toggle, string key, string suffix)
    {
        try
        {
            using var app = new LobbyApp();
            // No key is stored before the first click, so the plain deck has to come from the
            // default.
            Assert.False(app.Engine.Store.HasKey(key));
            // Assert.All passes on an empty sequence, so this keeps the name checks from
            // succeeding with no cards shown.
            Assert.NotEmpty(ShownFaces.Of(app.Engine));
            // The first five characters are skipped, so a hyphen there does not count as a style
            // suffix.
            Assert.All(ShownFaces.Of(app.Engine), n => Assert.DoesNotContain("-", n[5..]));

            app.Find<Button>(toggle).OnPointerClick();
            Assert.Equal(1, app.Engine.Store.GetInt(key));
            Assert.All(ShownFaces.Of(app.Engine), n => Assert.EndsWith(suffix, n));

            app.Engine.Scenes.LoadScene(SceneNames.PelmorGameScene);
            app.Game.RunFrames(2);
            var deck = app.Engine.Objects.Find("Deck")!.Get<DeckCore>();
            Assert.All(deck.cardDeckSprites, t => Assert.EndsWith(suffix, t.Name));
            // The sort icon follows the four-colour switch alone; the "-big" case expects the
            // plain icon.
            Assert.Equal(suffix == "-4c" ? "icon-sort-suit-4c" : "icon-sort-suit", Pelmor.UserInputs.instance!.colorSort!.Name);

            app.Engine.Scenes.LoadScene(SceneNames.Lobby);
            app.Game.RunFrames(2);
            app.Find<Button>(toggle).OnPointerClick();
            // Switching off stores 0 and does not remove the key.
            Assert.Equal(0, app.Engine.Store.GetInt(key));
            Assert.All(ShownFaces.Of(app.Engine), n => Assert.DoesNotContain("-", n[5..]));
        }
        finally
        {
            // Runs after the app is disposed, and also when an assertion fails, so the style does
            // not leak into later tests.
            GameArt.Shared.Style = CardStyle.Classic;
        }
    }

    [Fact]
    public void The_reminders_switch_is_on_until_turned_off_and_each_turn_cancels_or_schedules_the_reminders_at_once()
    {
        using var app = new LobbyApp();
        var manager = NotificationManager.instance!;
        Assert.True(app.Engine.Objects.Find("RemindersOn")!.ActiveSelf);
        // A missing key counts as on here, the reverse of the deck switches.
        Assert.False(app.Engine.Store.HasKey(NotificationManager.RemindersKey));
        Assert.Equal(AppReminders.All.Count, manager.Notifications!.Scheduled.Count);

        app.Find<Button>("RemindersToggle").OnPointerClick();
        Assert.Equal(0, app.Engine.Store.GetInt(NotificationManager.RemindersKey));
        Assert.True(app.Engine.Objects.Find("RemindersOff")!.ActiveSelf);
        // The list is read only once Notifications is non-null, as the click need not finish the
        // work in the same frame.
        app.Game.RunUntilAnswered(() => manager.Notifications != null, "the reminders cancelled");
        Assert.Empty(manager.Notifications!.Scheduled);

        app.Find<Button>("RemindersToggle").OnPointerClick();
        Assert.Equal(1, app.Engine.Store.GetInt(NotificationManager.RemindersKey));
        app.Game.RunUntilAnswered(() => manager.Notifications != null, "the reminders scheduled");
        // Comparing titles in sequence also catches duplicates or a changed order after
        // rescheduling.
        Assert.Equal(AppReminders.All.Select(r => r.NotificationTittle), manager.Notifications!.Scheduled.Select(s => s.Title));
    }

    [Fact]
    public void Stored_switches_take_effect_when_the_lobby_starts_and_show_in_the_panel()
    {
        try
        {
            using var app = new LobbyApp(seedStore: s =>
            {
                s.SetInt(TableOptions.FourColourKey, 1);
                s.SetInt(TableOptions.LargeIndexKey, 1);
                s.SetInt(TableOptions.SpeedKey, 1);
            });
            Assert.Equal(new CardStyle(true, true), GameArt.Shared.Style);
            // With both styles on, the suffixes join with four-colour first.
            Assert.All(ShownFaces.Of(app.Engine), n => Assert.EndsWith("-4c-big", n));
            Assert.True(app.Engine.Objects.Find("SpeedOn")!.ActiveSelf);
            Assert.False(app.Engine.Objects.Find("SpeedOff")!.ActiveSelf);
            Assert.True(app.Engine.Objects.Find("FourColourOn")!.ActiveSelf);
            // This switch was not seeded, so it must show as off beside the seeded ones.
            Assert.False(app.Engine.Objects.Find("ClickToSkipOn")!.ActiveSelf);
            // The lobby plays at the normal pace; the table takes the stored speed.
            Assert.Equal(1, app.Engine.FramesPerTick);
            app.Engine.Scenes.LoadScene(SceneNames.PelmorGameScene);
            app.Game.RunFrame();
            Assert.Equal(TableOptions.FastFramesPerTick, app.Engine.FramesPerTick);
            app.Engine.Scenes.LoadScene(SceneNames.Lobby);
            app.Game.RunFrame();
            Assert.Equal(1, app.Engine.FramesPerTick);
        }
        finally
        {
            GameArt.Shared.Style = CardStyle.Classic;
        }
    }
}
