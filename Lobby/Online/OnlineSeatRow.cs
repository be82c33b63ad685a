using Platform;

namespace Lobby;

/// <summary>One chair of the waiting room: its picture, its name and what it is (you, the host, a computer, free).</summary>
public sealed class OnlineSeatRow
{
    public OnlineSeatRow(GameObject root, Image picture, Label name, Label note)
    {
        Root = root;
        Picture = picture;
        Name = name;
        Note = note;
    }

    public GameObject Root { get; }

    public Image Picture { get; }

    public Label Name { get; }

    public Label Note { get; }
}
