using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// Builds the 52 card objects of a deal, with a parallel set for the shuffle animation, and shuffles the playing set.
/// Each game sets its card component's value and may act on the shuffled deck.
/// </summary>
public abstract class DeckCore : Component
{
    /// <summary>Carries the game's card component; its child 1 is the face quad.</summary>
    public GameObject cardTemplate = null!;

    /// <summary>The playing set, dealt from the front.</summary>
    public List<GameObject> allCards = new();

    /// <summary>The animation set, in build order; the shuffle animation moves and destroys it.</summary>
    public List<Transform> allCardsTransforms = new();

    /// <summary>Face textures by face index: suit code × 13 + value − 2.</summary>
    public List<Texture> cardDeckSprites = new();

    public Texture? cardBackTexture;

    public static readonly int SetTextureName = Material.PropertyToID("_MainTex");

    private CardStyleSetting? _style;

    /// <summary>Stores the value in the game's card component; the suit is already set.</summary>
    protected abstract void SetCardValue(GameObject cardObject, int cardValue);

    /// <summary>Runs before every build, while <see cref="allCards"/> still holds the previous deal.</summary>
    protected virtual void BeforeBuild()
    {
    }

    /// <summary>Runs after every shuffle.</summary>
    protected virtual void AfterShuffle()
    {
    }

    // The faces follow the card style: the list new cards take theirs from, and the cards of both sets still about.
    protected override void OnEnable()
    {
        _style = CardStyleSetting.Of(Engine);
        _style.Changed += Restyle;
        Restyle(_style.Value);
    }

    protected override void OnDisable()
    {
        if (_style != null)
            _style.Changed -= Restyle;
    }

    private void Restyle(CardStyle style)
    {
        var art = GameArt.Shared;
        for (int i = 0; i < cardDeckSprites.Count; i++)
            cardDeckSprites[i] = art.InStyle(cardDeckSprites[i], style);
        foreach (var card in allCards)
            RestyleFace(card, art, style);
        foreach (var t in allCardsTransforms)
            RestyleFace(t.GameObject, art, style);
    }

    private static void RestyleFace(GameObject card, GameArt art, CardStyle style)
    {
        if (card.IsDestroyed || card.Transform.ChildCount < 2 || card.Transform.GetChild(1).GameObject.GetComponent<QuadRenderer>() is not { } face)
            return;
        if (face.Material.MainTexture is { } shown)
            face.Material.MainTexture = art.InStyle(shown, style);
    }

    public void BuildCardDeck()
    {
        BeforeBuild();
        allCards.Clear();
        foreach (var card in Deck.Ordered())
        {
            allCards.Add(BuildCard(card.Index, card.Value, card.Suit));
            allCardsTransforms.Add(BuildCard(card.Index, card.Value, card.Suit).Transform);
        }
    }

    /// <summary>Draws from k values, never k + 1, so every card leaves its place: the result is one single cycle.</summary>
    public void ShuffleDeck()
    {
        for (int k = allCards.Count - 1; k >= 1; k--)
        {
            int j = Engine.Random.Range(0, k);
            (allCards[k], allCards[j]) = (allCards[j], allCards[k]);
        }
        DeckReplay.Apply(Engine, allCards);
        AfterShuffle();
    }

    public GameObject BuildCard(int cardIndex, int cardValue, int type)
    {
        var cardObject = Instantiate(cardTemplate, new Vector3(0f, 1f, -9.2f), Transform.FromEuler(new Vector3(0f, -180f, 0f)));
        cardObject.Transform.SetParent(Transform, worldPositionStays: true);
        cardObject.Transform.LocalScale = new Vector3(0.85f);
        cardObject.Transform.GetChild(1).Get<QuadRenderer>().Material.SetTexture(SetTextureName, cardDeckSprites[cardIndex]);
        cardObject.Get<CardCore>().cardType = type;
        SetCardValue(cardObject, cardValue);
        cardObject.Name = GiveCardName(type, cardValue);
        return cardObject;
    }

    /// <summary>Makes a card object another card: its face, suit, value and name (a hidden card of a seat the server deals).</summary>
    public void Recast(GameObject cardObject, int type, int cardValue)
    {
        cardObject.Transform.GetChild(1).Get<QuadRenderer>().Material.SetTexture(SetTextureName, cardDeckSprites[type * 13 + cardValue - 2]);
        cardObject.Get<CardCore>().cardType = type;
        SetCardValue(cardObject, cardValue);
        cardObject.Name = GiveCardName(type, cardValue);
    }

    public string GiveCardName(int cardType, int cardValue) => cardType is >= 0 and <= 3 ? new PlayCard(cardValue, cardType).Code : "";

    public string GetCardValueInString(int cardValue) => PlayCard.RankText(cardValue);
}
