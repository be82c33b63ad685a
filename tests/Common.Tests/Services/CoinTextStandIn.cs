using System.Globalization;
using Common;
using Platform;

namespace Common.Tests.Services;

/// <summary>What the lobby does with its coin text: the balance at start, then every reconciled balance.</summary>
public sealed class CoinTextStandIn : Component
{
    protected override void OnEnable() => CoinSystem.ChangeCoinInUIEvent += Show;

    protected override void OnDisable() => CoinSystem.ChangeCoinInUIEvent -= Show;

    protected override void Start() => Show(CoinSystem.instance!.currentBalance);

    private void Show(int balance) => Get<Label>().Text = balance.ToString(CultureInfo.InvariantCulture);
}
