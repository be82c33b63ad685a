using Common;

namespace Varnoc;

/// <summary>Shows the winning group's name beside the winning seat and fades it away when the trick is taken.</summary>
public sealed class ShowWinningComboNameInUi : ComboNameDisplay<ShowWinningComboNameInUi>
{
}
