using System.Numerics;
using Platform;

namespace Common;

/// <summary>Every picture the games use, made by code once per process and shared (textures are immutable).</summary>
public sealed class GameArt
{
    private static readonly Lazy<GameArt> Instance = new(() => new GameArt());

    public static GameArt Shared => Instance.Value;

    public const int CardWidth = 360;
    public const int CardHeight = 504;

    private GameArt()
    {
        var faces = new List<Texture>(52);
        for (int suit = 0; suit < 4; suit++)
            for (int value = 2; value <= 14; value++)
                faces.Add(MakeFace(suit, value));
        Faces = faces;
        Back = new Texture("card-back", CardWidth, CardHeight, p =>
        {
            p.FillRoundedRect(0, 0, p.Width, p.Height, 28, Color.Hex(0xF4F4F4));
            p.FillRoundedRect(18, 18, p.Width - 36, p.Height - 36, 18, Color.Hex(0x8E1B2B));
        });
        Glow = new Texture("glow", 256, 256, p => p.FillRadialGradient(128, 128, 128, Color.White, Color.White.WithAlpha(0)));
        Arrow = new Texture("arrow", 128, 128, p =>
        {
            p.FillTriangle(new Vector2(64, 4), new Vector2(120, 70), new Vector2(8, 70), Color.Hex(0xFFC107));
            p.FillRect(44, 68, 40, 56, Color.Hex(0xFFC107));
        });
        Felt = new Texture("felt", 1024, 576, p =>
        {
            p.Clear(Palette.Felt);
            p.FillRadialGradient(512, 288, 620, Palette.FeltLight, Palette.Felt);
        });
        SeatPictures = new List<Texture>();
        uint[] tints = { 0x4FC3F7, 0xFF8A65, 0xAED581, 0xBA68C8 };
        for (int i = 0; i < tints.Length; i++)
        {
            uint tint = tints[i];
            SeatPictures.Add(new Texture($"seat-{i}", 256, 256, p => p.FillCircle(128, 128, 126, Color.Hex(tint))));
        }
    }

    /// <summary>The 52 faces by face index: suit × 13 + value − 2 (C2 … CA, D2 … DA, H2 … HA, S2 … SA).</summary>
    public IReadOnlyList<Texture> Faces { get; }

    public Texture Back { get; }

    public Texture Glow { get; }

    /// <summary>The table's felt, lighter in the middle.</summary>
    public Texture Felt { get; }

    public Texture Arrow { get; }

    public List<Texture> SeatPictures { get; }

    public IEnumerable<Texture> All => Faces.Append(Back).Append(Felt).Append(Glow).Append(Arrow).Concat(SeatPictures);

    private static Texture MakeFace(int suit, int value)
    {
        string rank = value switch { 11 => "J", 12 => "Q", 13 => "K", 14 => "A", _ => value.ToString() };
        var color = suit is 1 or 2 ? Color.Hex(0xC62828) : Color.Hex(0x1A1A1A);
        return new Texture($"face-{"CDHS"[suit]}{rank}", CardWidth, CardHeight, p =>
        {
            p.FillRoundedRect(0, 0, p.Width, p.Height, 28, Color.White);
            p.Text(rank, 20, 10, 96, color, bold: true);
        });
    }
}
