using Platform;

namespace Common;

/// <summary>Deals a recorded deck again: the deck's shuffle is replaced by the recorded order once, in the scene it was meant for.</summary>
public static class DeckReplay
{
    /// <summary>Puts <paramref name="cards"/> (just shuffled) into the pending recorded order, if one waits for the active scene.</summary>
    public static void Apply(Engine engine, List<GameObject> cards)
    {
        var record = PlayRecord.For(engine);
        if (record?.PendingReplay is not { } replay || replay.Scene != engine.Scenes.ActiveSceneName)
            return;
        record.PendingReplay = null;
        var byCode = new Dictionary<int, GameObject>(cards.Count);
        foreach (var card in cards)
            byCode[CardCodes.Of(card)] = card;
        if (replay.Deck.Length != cards.Count || !replay.Deck.All(byCode.ContainsKey) || replay.Deck.Distinct().Count() != cards.Count)
        {
            engine.Log.Warning($"The recorded deck of deal {replay.DealId} does not fit this table; dealing a shuffled one");
            return;
        }
        for (int i = 0; i < cards.Count; i++)
            cards[i] = byCode[replay.Deck[i]];
        record.DealtReplay = replay.DealId;
    }
}
