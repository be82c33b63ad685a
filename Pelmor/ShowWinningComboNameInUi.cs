/*
 * Keeps one fading label per seat: PelmorGame shows the winner's when a trick is decided and hides
 * it once the cards are gathered, both by seat index.
 */
using Platform;

namespace Pelmor;

/// <summary>Shows the winning group's name beside the winning seat and fades it away when the trick is taken.</summary>
public sealed class ShowWinningComboNameInUi : Component
{
    public static ShowWinningComboNameInUi? instance;

    public List<AlphaGroup> comboNameCanvasGroups = new();
    public List<Label> comboNameTexts = new();

    protected override void Awake()
    {
        if (instance == null)
            instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void ShowComboName(int winnerIndex, string comboNames)
    {
        var panel = comboNameCanvasGroups[winnerIndex];
        panel.GameObject.SetActive(true);
        panel.FadeTo(1, 0.5f);
        comboNameTexts[winnerIndex].Text = comboNames;
    }

    public void HideComboNames(int winnerIndex)
    {
        var panel = comboNameCanvasGroups[winnerIndex];
        // Deactivates only after the fade; doing it at once would cut the fade short.
        panel.FadeTo(0, 0.5f).OnComplete(() => panel.GameObject.SetActive(false));
    }
}
