using Platform;

namespace Common;

/// <summary>
/// The scene's leave panel as the table's parts see it: the back key goes to it, and while its backdrop is up the
/// table waits under it. The scene hands it to them when it builds the table.
/// </summary>
public interface ILeavePanel
{
    /// <summary>The panel's backdrop, up while the panel shows.</summary>
    Image? Backdrop { get; }

    /// <summary>The back key: closes the advert or the topmost panel, else opens this one.</summary>
    void OnBackKey();
}
