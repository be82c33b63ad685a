/*
 * Sets up an engine, a card template, 52 textures and a deck component for the deck tests.
 * Construction only wires these together; a test must call the deck's build methods to get cards.
 * A test that checks the shuffle passes in its own random source.
 */
using Platform;

namespace Pelmor.Tests;

/// <summary>A deck as the scene wires it: a card template (back quad, face quad) and 52 face textures.</summary>
internal sealed class DeckFixture
{
    public DeckFixture(IRandomSource? random = null)
    {
        Engine = new Engine(new EngineServices { Random = random ?? new SeededRandom(1), Log = new Log { ToConsole = false }, RethrowExceptions = true });
        var template = Engine.CreateTemplate("CardTemplate");
        template.AddComponent<Card>();
        template.AddComponent<PointerArea>();
        // The order matters: the back becomes child 0 and the face child 1, and the tests look the
        // quads up by these indexes.
        foreach (string side in new[] { "Back", "Face" })
        {
            var child = Engine.CreateTemplate(side);
            child.AddComponent<QuadRenderer>();
            child.Transform.SetParent(template.Transform, false);
        }
        Faces = Enumerable.Range(0, 52).Select(i => new Texture("face" + i, 1, 1, _ => { })).ToList();
        var deckObject = new GameObject(Engine, "Deck");
        // Placed away from the origin so that a card's world position and its position relative to
        // the deck differ.
        deckObject.Transform.Position = new System.Numerics.Vector3(3, -2, 1);
        Deck = deckObject.AddComponent<Deck>();
        Deck.cardTemplate = template;
        Deck.cardDeckSprites = Faces;
    }

    public Engine Engine { get; }

    public Deck Deck { get; }

    public List<Texture> Faces { get; }
}
