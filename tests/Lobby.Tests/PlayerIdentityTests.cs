/*
 * Checks the picture and name the player picks in the settings: that they are stored, shown in the
 * lobby, at seat 0 of the table and after a restart, and that computer seats get other pictures.
 * The store keeps both choices as indexes, which PlayerIdentity turns into a texture and a name.
 * Textures are compared by reference with those in GameArt.Shared, so the app must show the very
 * objects held there.
 */
using Common;
using Platform;

namespace Lobby.Tests;

[Collection("Scenes")]
public sealed class PlayerIdentityTests
{
    private static readonly GameArt Art = GameArt.Shared;

    [Fact]
    public void The_picture_and_name_chosen_in_the_settings_show_in_the_lobby_at_seat_0_and_after_a_restart()
    {
        using var app = new LobbyApp();
        var lobbyPicture = app.Find<PlayerIdentityView>("PlayerPanel");
        Assert.Same(Art.PlayerPicture, app.Engine.Objects.Find("PlayerPanel")!.Transform.Find("Picture")!.GameObject.Get<Image>().Texture);

        app.Game.Click(app.Find<Button>("SettingsButton"));
        app.Game.RunSeconds(0.8);
        // Three steps end at index 2, because the picture choice starts at the default picture,
        // one place before index 0; the name starts at index 0, so two steps reach 2.
        for (int i = 0; i < 3; i++)
            app.Game.Click(app.Find<Button>("PictureNext"));
        app.Game.Click(app.Find<Button>("NameNext"));
        app.Game.Click(app.Find<Button>("NameNext"));
        Assert.Equal(2, app.Engine.Store.GetInt(PlayerIdentity.PictureKey));
        Assert.Equal(2, app.Engine.Store.GetInt(PlayerIdentity.NameKey));
        Assert.Same(Art.SeatPictures[2], lobbyPicture.picture!.Texture);
        Assert.Equal("Bea", lobbyPicture.nameText!.Text);
        Assert.Same(Art.SeatPictures[2], app.Find<Image>("PicturePreview").Texture);
        Assert.Equal("Bea", app.Find<Label>("NameChoice").Text);
        string folder = app.Game.DataPath;

        app.Engine.Scenes.LoadScene(SceneNames.PelmorGameScene);
        app.Game.RunFrames(3);
        var seats = Enumerable.Range(0, 4).Select(s => app.Engine.Objects.Find($"Profile {s}")!).ToList();
        var pictures = seats.Select(s => s.Transform.Find("Picture")!.GameObject.Get<Image>().Texture).ToList();
        Assert.Same(Art.SeatPictures[2], pictures[0]);
        Assert.Equal("Bea", seats[0].Transform.Find("Name")!.GameObject.Get<Label>().Text);
        // Four different textures also mean that no computer seat repeats the player's choice.
        Assert.Equal(4, pictures.Distinct().Count());

        using var again = new LobbyApp(dataPath: folder);
        Assert.Same(Art.SeatPictures[2], again.Engine.Objects.Find("PlayerPanel")!.Transform.Find("Picture")!.GameObject.Get<Image>().Texture);
        Assert.Equal("Bea", again.Engine.Objects.Find("PlayerPanel")!.Transform.Find("Name")!.GameObject.Get<Label>().Text);
    }

    [Fact]
    public void The_computer_seats_never_wear_the_players_own_picture_whatever_the_draw()
    {
        using var app = new LobbyApp();
        var generator = new GameObject(app.Engine, "Generator").AddComponent<RandomBotProfileGenerator>();
        // Starting at -1 covers the default picture too. The generator's list is refilled for each
        // choice, since the pictures left for the others depend on it.
        for (int own = -1; own < Art.SeatPictures.Count; own++)
        {
            app.Engine.Store.SetInt(PlayerIdentity.PictureKey, own);
            generator.boySprites.Clear();
            generator.boySprites.AddRange(PlayerIdentity.OthersPictures(app.Engine.Store, Art));
            for (int r = 0; r < 4; r++)
            {
                generator.r = r;
                var seats = Enumerable.Range(1, 3).Select(generator.GetRandomBoySprit).ToList();
                // Seats 1 to 3 must differ from one another as well as from the player.
                Assert.Equal(3, seats.Distinct().Count());
                Assert.DoesNotContain(PlayerIdentity.Picture(app.Engine.Store, Art), seats);
            }
        }
    }

    /// <summary>
    /// 99 and 40 lie past the end of their lists, -7 and -1 before the start of theirs; the picture
    /// falls back to the player picture and the name to "You".
    /// </summary>
    [Theory]
    [InlineData(99, 40)]
    [InlineData(-7, -1)]
    public void A_stored_choice_out_of_range_reads_as_the_default(int picture, int name)
    {
        using var app = new LobbyApp(seedStore: s =>
        {
            s.SetInt(PlayerIdentity.PictureKey, picture);
            s.SetInt(PlayerIdentity.NameKey, name);
        });
        Assert.Same(Art.PlayerPicture, PlayerIdentity.Picture(app.Engine.Store, Art));
        Assert.Equal("You", PlayerIdentity.Name(app.Engine.Store));
        Assert.Equal("You", app.Engine.Objects.Find("PlayerPanel")!.Transform.Find("Name")!.GameObject.Get<Label>().Text);
    }
}
