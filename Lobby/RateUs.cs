/*
 * Decides at lobby start whether to ask for a rating, and remembers the answer in the store. Start
 * fills in missing keys and then calls ShowRateUsPanel; the two button handlers record the answer
 * and close through HideRateUsPanel. Each opening registered with ModalPanels must be ended by
 * Closed.
 */
using Common;
using Platform;

namespace Lobby;

/// <summary>Asks for a store rating when the lobby opens with a balance above the stored threshold.</summary>
public sealed class RateUs : Component
{
    public GameObject rateUsPanel = null!;
    /// <summary>
    /// Holds the balance threshold, not a flag.
    /// </summary>
    public string rateUsFlagKey = "RateUsFlagKey";
    public string rateUsDoneKey = "RateUsDoneKey";
    public string gameUrl = "";

    public const int FirstThreshold = 4000;
    public const int RaisePerDecline = 3500;

    protected override void Start()
    {
        var store = Engine.Store;
        if (!store.HasKey(rateUsFlagKey))
            store.SetInt(rateUsFlagKey, FirstThreshold);
        if (!store.HasKey(rateUsDoneKey))
            store.SetInt(rateUsDoneKey, 0);
        ShowRateUsPanel();
    }

    public void ShowRateUsPanel()
    {
        var store = Engine.Store;
        if (store.GetInt(rateUsDoneKey) != 0)
            return;
        // Strictly above: 4000 does not ask, 4001 does.
        if (CoinSystem.instance != null && CoinSystem.instance.currentBalance > store.GetInt(rateUsFlagKey, FirstThreshold))
        {
            rateUsPanel.SetActive(true);
            // The back key declines, as "Not now" does.
            ModalPanels.Opened(this, rateUsPanel, OnNoButtonClick);
        }
    }

    public void HideRateUsPanel()
    {
        rateUsPanel.SetActive(false);
        ModalPanels.Closed(this);
    }

    protected override void OnDestroy() => ModalPanels.Closed(this);

    public void OnYesButtonClick()
    {
        Engine.Store.SetInt(rateUsDoneKey, 1);
        HideRateUsPanel();
        Engine.Services.UrlOpener?.Open(gameUrl);
    }

    public void OnNoButtonClick()
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        var store = Engine.Store;
        // Raised from the old threshold, not from the balance: 4000 becomes 7500, so a balance of
        // 9000 is asked again at the next start.
        store.SetInt(rateUsFlagKey, store.GetInt(rateUsFlagKey, FirstThreshold) + RaisePerDecline);
        HideRateUsPanel();
    }
}
