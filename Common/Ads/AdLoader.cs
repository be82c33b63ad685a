using System.Collections;
using Platform;

namespace Common;

/// <summary>The pretend network round trip of a house advert: a delay from the settings, then success or failure.</summary>
internal sealed class AdLoader
{
    private readonly Component _owner;
    private Sequence? _load;

    public AdLoader(Component owner) => _owner = owner;

    public void Start(ServicesSettings settings, Action loaded, Action<string> failed)
    {
        Cancel();
        _load = _owner.StartSequence(Load(settings, loaded, failed));
    }

    public void Cancel()
    {
        _owner.StopSequence(_load);
        _load = null;
    }

    private IEnumerator Load(ServicesSettings settings, Action loaded, Action<string> failed)
    {
        yield return Wait.Seconds(settings.AdLoadSeconds);
        _load = null;
        if (settings.AdsFail)
            failed("no network");
        else
            loaded();
    }
}
