using Platform;

namespace Common;

/// <summary>The rules' card-value calls for card objects: each object read as the value and suit its card component holds.</summary>
public static class CardObjects
{
    /// <summary>The card a card object shows.</summary>
    public static PlayCard Of(GameObject card)
    {
        var c = card.Get<CardCore>();
        return new PlayCard((int)c.FaceValue, c.cardType);
    }

    extension(GroupValue)
    {
        /// <summary>The strength of three card objects, in any order; 0 when one is missing.</summary>
        public static float Of(GameObject? c1, GameObject? c2, GameObject? c3)
        {
            if (c1 == null || c2 == null || c3 == null)
                return 0;
            var k1 = c1.Get<CardCore>();
            var k2 = c2.Get<CardCore>();
            var k3 = c3.Get<CardCore>();
            return GroupValue.Of(k1.FaceValue, k1.cardType, k2.FaceValue, k2.cardType, k3.FaceValue, k3.cardType);
        }
    }

    extension(HandSuggester)
    {
        /// <summary>The suggestion for a hand of card objects: 13 cards for Pelmor, 9 for Varnoc.</summary>
        public static Suggestion For(IReadOnlyList<GameObject> hand)
        {
            Span<int> values = stackalloc int[hand.Count];
            Span<int> suits = stackalloc int[hand.Count];
            for (int i = 0; i < hand.Count; i++)
            {
                var card = hand[i].Get<CardCore>();
                values[i] = (int)card.FaceValue;
                suits[i] = card.cardType;
            }
            return HandSuggester.For(values, suits);
        }
    }
}
