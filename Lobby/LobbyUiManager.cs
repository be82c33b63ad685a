using System.Globalization;
using Common;
using Platform;

namespace Lobby;

/// <summary>The home screen's controller: the coin text, the two game buttons and the back key.</summary>
public sealed class LobbyUiManager : Component
{
    public static LobbyUiManager? instance;

    public Label coinText = null!;

    /// <summary>Charged when a Pelmor game is opened from here.</summary>
    public const int PelmorEntry = GameEntrance.PelmorEntry;

    protected override void Awake() => InstanceClaim.First(ref instance, this);

    protected override void OnDestroy()
    {
        InstanceClaim.Release(ref instance, this);
    }

    protected override void OnEnable() => CoinSystem.ChangeCoinInUIEvent += SetCoinAmountInUi;

    protected override void OnDisable() => CoinSystem.ChangeCoinInUIEvent -= SetCoinAmountInUi;

    protected override void Start()
    {
        if (CoinSystem.instance != null)
            SetCoinAmountInUi(CoinSystem.instance.currentBalance);
        if (AdManager.instance != null)
            AdManager.instance.DestroyBannerAd();
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape) && GameBackPanel.instnce != null)
            GameBackPanel.instnce.OnBackKey();
    }

    public void SetCoinAmountInUi(int coinAmount) => coinText.Text = coinAmount.ToString(CultureInfo.InvariantCulture);

    /// <summary>Charges the entry and opens a Pelmor game (the house adverts take the same way).</summary>
    public void OnPelmorButtonClick() => GameEntrance.OpenPelmor(Engine);

    public void OnVarnocButtonClick() => GameEntrance.OpenVarnoc(Engine);
}
