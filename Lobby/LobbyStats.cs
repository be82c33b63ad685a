using System.Numerics;
using Common;
using Platform;

namespace Lobby;

/// <summary>The lobby's side of the play record: the statistics button and panel.</summary>
public static class LobbyStats
{
    /// <summary>Builds the "StatsButton" and the panel; the panel's "Play again" opens games as the lobby's own buttons do.</summary>
    public static StatsPanel Build(Transform ui, LobbyUiManager lobby)
    {
        var panel = StatsBook.Build(ui, game =>
        {
            if (game == RulesGame.Pelmor)
                lobby.OnPelmorButtonClick();
            else
                lobby.OnVarnocButtonClick();
        });
        // Before the panel, so that its backdrop covers the button too.
        var button = StatsBook.AddButton(ui, new Vector2(1, 1), new Vector2(-410, -170), new Vector2(240, 70), panel);
        button.Transform.SetSiblingIndex(panel.Transform.SiblingIndex);
        return panel;
    }
}
