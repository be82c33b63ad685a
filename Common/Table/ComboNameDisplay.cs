/*
 * Panels and labels are parallel lists under one index, so an entry of both must belong to the
 * same seat; ShowComboName activates and fades in the panel at that index, and HideComboNames
 * fades it out again.
 */
using Platform;

namespace Common;

/// <summary>Shows the winning group's name beside the winning seat and fades it away when the trick is taken.</summary>
public abstract class ComboNameDisplay<TSelf> : Component
    where TSelf : ComboNameDisplay<TSelf>
{
    public static TSelf? instance;

    protected override void Awake() => InstanceClaim.First(ref instance, (TSelf)this);

    protected override void OnDestroy() => InstanceClaim.Release(ref instance, (TSelf)this);

    public List<AlphaGroup> comboNameCanvasGroups = new();
    public List<Label> comboNameTexts = new();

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
        // Deactivation waits for the fade to finish, since an inactive panel would vanish at once
        // instead of fading.
        panel.FadeTo(0, 0.5f).OnComplete(() => panel.GameObject.SetActive(false));
    }
}
