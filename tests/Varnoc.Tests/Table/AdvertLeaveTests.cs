/*
 * Follows a press on an advert's play button at the Varnoc table, from the banner or the
 * interstitial, to the leave panel or straight into the other game. Table builds the scene with a
 * wallet and loaded adverts, PlayNow makes the press and LeaveText reads the panel. During an
 * unsettled match the press must ask first and cost nothing; after the match it changes scene at
 * once. Either way the other game's entry is charged when its scene opens.
 */
using Common;
using Platform;

namespace Varnoc.Tests.Table;

/// <summary>An advert's "Play now" at the Varnoc table: asked on the leave panel while a match is under way.</summary>
[Collection("Scenes")]
public sealed class AdvertLeaveTests
{
    public enum Source
    {
        Banner,
        Interstitial,
    }

    /// <summary>
    /// Judged by position rather than by an active flag: below 1000 the panel counts as on screen.
    /// That is why the tests let 0.8 s pass before they read it.
    /// </summary>
    private static bool LeaveUp => GameBackPanel.instnce!.contentHolder!.AnchoredY < 1000;

    private static VarnocTable Table()
    {
        var t = new VarnocTable(wallet: true, ads: true);
        // Registers a scene holding one bare object, so that opening it succeeds and shows in
        // ActiveSceneName without building a whole second game.
        t.Engine.Scenes.Register(SceneNames.PelmorGameScene, e => new GameObject(e, "PelmorStandIn"));
        // Adverts take some frames to load. Both kinds are awaited, since PlayNow may press either
        // and needs its button to exist.
        t.Game.RunUntil(() => AdManager.instance?.bannerView?.CallButton != null && AdManager.instance.interstitial!.IsLoaded(), 10, "the adverts");
        return t;
    }

    /// <summary>Presses the source's play button as the player would.</summary>
    private static void PlayNow(VarnocTable t, Source source)
    {
        var ads = AdManager.instance!;
        if (source == Source.Banner)
        {
            t.Game.Click(ads.bannerView!.CallButton!);
            return;
        }
        // The interstitial has to be shown and given a frame before its button can be pressed; the
        // press must also close it at once.
        ads.ShowInterstitialAd();
        t.Game.RunFrame();
        Assert.Equal("Play Pelmor: 100 coins", ads.interstitial!.PlayButton!.GameObject.GetComponentInChildren<Label>()!.Text);
        t.Game.Click(ads.interstitial.PlayButton);
        Assert.False(ads.interstitial.IsShowing);
    }

    private static string LeaveText(string name)
    {
        var dialog = GameBackPanel.instnce!.contentHolder!.Transform;
        var go = dialog.Find(name)!.GameObject;
        // Looks on the named object first and then among its children, so plain texts and buttons
        // with a label inside are read the same way.
        return (go.GetComponent<Label>() ?? go.GetComponentInChildren<Label>()!).Text;
    }

    [Theory]
    [InlineData(Source.Banner)]
    [InlineData(Source.Interstitial)]
    public void Play_now_during_a_match_asks_first_and_its_confirm_opens_pelmor_at_its_entry(Source source)
    {
        using var t = Table();
        // The countdown runs: the stake is taken and the match not settled.
        Assert.True(t.MessageShown);
        // Read after the stake has been taken. Leaving gives no stake back, so at the end the
        // balance is lower by the entry alone.
        int balance = t.Balance;

        PlayNow(t, source);
        t.Game.RunSeconds(0.8);
        Assert.Equal(SceneNames.VarnocGameScene, t.Engine.Scenes.ActiveSceneName);
        Assert.Equal(balance, t.Balance);
        Assert.True(LeaveUp, "Play now left the match without asking");
        Assert.Equal("Leave the match?", GameBackPanel.instnce!.titleText!.Text);
        Assert.Equal("This match and its 10-coin stake are lost.", LeaveText("Note"));
        Assert.Equal("Play Pelmor: 100 coins", LeaveText("Offer"));
        Assert.Equal("Play Pelmor", LeaveText("Yes"));

        t.Game.Click(t.Engine.Objects.Find("Yes")!.Get<Button>());
        t.Game.RunFrames(2);
        Assert.Equal(SceneNames.PelmorGameScene, t.Engine.Scenes.ActiveSceneName);
        Assert.Equal(balance - GameEntrance.PelmorEntry, t.Balance);
    }

    [Fact]
    public void Stay_keeps_the_match_and_its_stake_and_the_back_key_then_asks_in_the_tables_own_words()
    {
        using var t = Table();
        int balance = t.Balance;
        int match = t.Ui.matchCount;
        PlayNow(t, Source.Banner);
        t.Game.RunSeconds(0.8);
        // Escape on the open panel means stay: it closes the panel, and the match must run on with
        // the same balance and match count.
        t.Game.PressKey(Key.Escape);
        t.Game.RunSeconds(0.8);
        Assert.False(LeaveUp);
        t.WaitForEditableHand();
        Assert.Equal((balance, match), (t.Balance, t.Ui.matchCount));

        // The same panel now opens for the back key, so the advert's note, button text and offer
        // line must not linger from the earlier question.
        t.Game.PressKey(Key.Escape);
        t.Game.RunSeconds(0.8);
        Assert.True(LeaveUp);
        Assert.Equal("The 10-coin stake stays spent.", LeaveText("Note"));
        Assert.Equal("Leave", LeaveText("Yes"));
        Assert.False(GameBackPanel.instnce!.contentHolder!.Transform.Find("Offer")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Once_the_match_is_settled_play_now_opens_pelmor_at_once()
    {
        using var t = Table();
        var deals = t.Engine.Objects.Find("GameController")!.Get<DealRecorder>().Deals;
        t.PressPlay();
        // A recorded last deal is the sign that the match is settled. The balance is read only
        // afterwards, so the outcome of the match cannot blur the entry charged below.
        t.Game.RunUntil(() => deals.Last != null, 60, "the match's end");
        int balance = t.Balance;

        PlayNow(t, Source.Banner);
        t.Game.RunFrames(2);
        Assert.Equal(SceneNames.PelmorGameScene, t.Engine.Scenes.ActiveSceneName);
        Assert.Equal(balance - GameEntrance.PelmorEntry, t.Balance);
    }
}
