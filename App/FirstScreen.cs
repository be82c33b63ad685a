/*
 * Builds a demo scene from code: a camera, a felt backdrop, 52 cards in a grid, a strip of sprites
 * and a canvas with a working button. Build does all the placing and calls MakeCardTemplate once,
 * then copies that template for each card and gives the copy its own face texture. Textures come
 * from the shared GameArt. The last card also gets FlipShowcase, which keeps animating it after
 * Build returns.
 */
using System.Collections;
using System.Numerics;
using Common;
using Platform;

namespace App;

/// <summary>A stand-in opening scene that shows the whole drawing pipeline until the game scenes land.</summary>
public static class FirstScreen
{
    public const string Name = "FirstScreen";

    private static readonly Vector2 CardSize = new(1.0f, 1.4f);

    public static void Build(Engine engine)
    {
        var art = GameArt.Shared;
        var camObj = new GameObject(engine, "Main Camera");
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.Background = Palette.Felt;

        // The felt lies behind the cards, at z 5 with the camera at z -10, and its 17.8 by 10 is
        // close to a 16:9 shape (10 × 16 / 9 ≈ 17.78).
        var felt = new GameObject(engine, "Felt");
        felt.Transform.LocalPosition = new Vector3(0, 0, 5);
        var feltQuad = felt.AddComponent<QuadRenderer>();
        feltQuad.Size = new Vector2(17.8f, 10f);
        feltQuad.Material.MainTexture = art.Felt;

        var template = MakeCardTemplate(engine, art);
        var fan = new GameObject(engine, "Fan");
        fan.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        for (int i = 0; i < 52; i++)
        {
            // Thirteen cards to a row: card 51 gets row 3, column 12, so x = -6.3 + 12.6 = 6.3 and
            // y = 2.2 - 4.65 = -2.45 within the fan.
            int row = i / 13, col = i % 13;
            var card = engine.Instantiate(template, fan.Transform);
            card.Name = $"card-{i}";
            // Each card sits 0.001 nearer the camera than the one before. Card 51 ends at z
            // -0.051, the depth FlipShowcase returns it to, so change both together.
            card.Transform.LocalPosition = new Vector3(-6.3f + col * 1.05f, 2.2f - row * 1.55f, -0.001f * i);
            // Child 1 is the face only because MakeCardTemplate attaches the back first.
            card.Transform.GetChild(1).GameObject.Get<QuadRenderer>().Material.SetTexture(Material.MainTexId, art.Faces[i]);
            if (i == 51)
                card.AddComponent<FlipShowcase>();
        }

        // The seat pictures and small sprites, in a strip above the cards.
        var pictures = art.SeatPictures.Append(art.PlayerPicture).ToList();
        // Pictures share the cards' 1.05 column step from x -6.3; an eleventh would land at 4.2,
        // on the glow and arrow.
        for (int i = 0; i < pictures.Count; i++)
            Sprite(engine, pictures[i], new Vector3(-6.3f + i * 1.05f, 3.3f, 0), 0.9f);
        // At z 0.1 the glow is just behind the arrow drawn at the same spot.
        Sprite(engine, art.Glow, new Vector3(4.2f, 3.3f, 0.1f), 1.2f, additive: true);
        Sprite(engine, art.Arrow, new Vector3(4.2f, 3.3f, 0), 0.7f);
        Sprite(engine, art.Coin, new Vector3(5.25f, 3.3f, 0), 0.7f);
        Sprite(engine, art.Particle, new Vector3(6.3f, 3.3f, 0), 0.7f, additive: true);

        var canvasObj = new GameObject(engine, "Canvas", rect: true);
        canvasObj.AddComponent<Canvas>();
        canvasObj.RectTransform.Stretch();

        var title = Ui.Label(canvasObj.Transform, "Title", "Pelmor & Varnoc", 64, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(1200, 90));
        title.Shadow = Color.Black.WithAlpha(0.5f);

        var button = Ui.Button(canvasObj.Transform, "Deal", "Press me", new Vector2(0.5f, 0), new Vector2(-220, 80), new Vector2(360, 96));
        var status = Ui.Label(canvasObj.Transform, "Status", "Hover and press the button", 30);
        status.Align = TextAlign.Left;
        status.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(230, 80), new Vector2(500, 50));
        // The listener captures this local, so the count lives as long as the button's listener
        // and starts at 0 with each Build.
        int clicks = 0;
        button.AddListener(() => status.Text = $"Pressed {++clicks} time{(clicks == 1 ? "" : "s")}");
    }

    private static void Sprite(Engine engine, Texture texture, Vector3 position, float size, bool additive = false)
    {
        var go = new GameObject(engine, texture.Name);
        go.Transform.LocalPosition = position;
        var quad = go.AddComponent<QuadRenderer>();
        quad.Size = new Vector2(size, size);
        quad.Material.MainTexture = texture;
        quad.Additive = additive;
    }

    /// <summary>A card: a root with pointer input, child 0 the back (turned to face away), child 1 the face.</summary>
    public static GameObject MakeCardTemplate(Engine engine, GameArt art)
    {
        var template = engine.CreateTemplate("Card");
        template.AddComponent<PointerArea>().Size = CardSize;
        var back = engine.CreateTemplate("Back");
        back.Transform.SetParent(template.Transform, false);
        back.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var backQuad = back.AddComponent<QuadRenderer>();
        backQuad.Size = CardSize;
        backQuad.Material.MainTexture = art.Back;
        var face = engine.CreateTemplate("Face");
        face.Transform.SetParent(template.Transform, false);
        // The face gets no texture here; Build sets one on each copy.
        var faceQuad = face.AddComponent<QuadRenderer>();
        faceQuad.Size = CardSize;
        return template;
    }
}
