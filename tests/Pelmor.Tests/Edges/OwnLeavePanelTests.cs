using Common;
using Pelmor.Tests.Table;
using Platform;

namespace Pelmor.Tests.Edges;

/// <summary>
/// Two tables at once (two windows of one process, or tests side by side): each table's back key, skip and card
/// layers answer to its own leave panel, not to whichever panel was built first.
/// </summary>
[Collection("Scenes")]
public sealed class OwnLeavePanelTests
{
    private static GameBackPanel PanelOf(PelmorTable t)
    {
        GameBackPanel? panel = null;
        t.Engine.Objects.Walk(go => panel ??= go.GetComponent<GameBackPanel>(), includeInactive: true);
        return panel!;
    }

    [Fact]
    public void The_back_key_opens_the_leave_panel_of_its_own_table_and_that_panel_stops_its_skips()
    {
        using var first = new PelmorTable(7);
        using var second = new PelmorTable(8);
        second.Game.RunSeconds(0.3);
        Assert.True(TablePace.Find(second.Engine)!.CanSkip);

        second.Game.PressKey(Key.Escape);
        second.Game.RunSeconds(0.8);

        Assert.True(PanelOf(second).background!.GameObject.ActiveSelf);
        Assert.False(PanelOf(first).background!.GameObject.ActiveSelf);
        Assert.False(TablePace.Find(second.Engine)!.CanSkip);
        Assert.True(TablePace.Find(first.Engine)!.CanSkip);
    }
}
