namespace Common;

/// <summary>How the app shows the seats of an online table: turned so the player's own seat is at the bottom.</summary>
public static class OnlineSeats
{
    /// <summary>The table seat (0 to 3, server order) of the place <paramref name="place"/> at this table (0 the bottom, then counter-clockwise).</summary>
    public static int SeatAt(TableView view, int place) => (view.YourSeat + place) % 4;

    /// <summary>Where the server's seat <paramref name="seat"/> sits on this client's table (0 the bottom).</summary>
    public static int PlaceOf(TableView view, int seat) => ((seat - view.YourSeat) % 4 + 4) % 4;

    /// <summary>The picture of a seat's index; one out of range (a person with the plain silhouette) shows the silhouette.</summary>
    public static Platform.Texture Picture(GameArt art, int index) =>
        index >= 0 && index < art.SeatPictures.Count ? art.SeatPictures[index] : art.PlayerPicture;

    /// <summary>The player as the server is to show them: the chosen name and picture, the plain silhouette as the index past the pictures.</summary>
    public static SeatIdentity Me(Platform.KeyValueStore store, GameArt art)
    {
        int picture = PlayerIdentity.PictureIndex(store, art);
        return new(PlayerIdentity.Name(store), picture < 0 ? art.SeatPictures.Count : picture);
    }
}
