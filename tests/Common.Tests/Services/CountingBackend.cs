/*
 * Wraps a backend so that tests can see which requests the game made, in what order and on which
 * frame. Each request is noted first and then forwarded, so its entry bears the frame of the
 * asking and not of the answer. The callbacks are handed on unchanged, which means replies and
 * errors leave no entry.
 */
using Common;

namespace Common.Tests.Services;

/// <summary>Passes every call on to a real backend and notes which call was made on which frame.</summary>
public sealed class CountingBackend : IGameBackend
{
    private readonly IGameBackend _inner;
    /// <summary>
    /// A function, because the frame number moves on and has to be read afresh for each note.
    /// </summary>
    private readonly Func<long> _frame;

    public CountingBackend(IGameBackend inner, Func<long> frame)
    {
        _inner = inner;
        _frame = frame;
    }

    public List<(long Frame, string Call)> Calls { get; } = new();

    /// <summary>
    /// Compares the whole text, amounts included, so "add GD 100" is found but "add" is not; Named
    /// takes a prefix instead. Both are evaluated lazily and see calls added before they are
    /// enumerated.
    /// </summary>
    public IEnumerable<long> FramesOf(string call) => Calls.Where(c => c.Call == call).Select(c => c.Frame);

    public IEnumerable<string> Named(string prefix) => Calls.Select(c => c.Call).Where(c => c.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// A plain query of state, forwarded without an entry.
    /// </summary>
    public bool IsClientLoggedIn() => _inner.IsClientLoggedIn();

    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
    {
        Note("login");
        _inner.LoginWithCustomId(request, onSuccess, onError);
    }

    public void GetUserInventory(Action<InventoryResult> onSuccess, Action<BackendError> onError)
    {
        Note("inventory");
        _inner.GetUserInventory(onSuccess, onError);
    }

    public void AddUserVirtualCurrency(VirtualCurrencyRequest request, Action<VirtualCurrencyResult> onSuccess, Action<BackendError> onError)
    {
        Note($"add {request.VirtualCurrency} {request.Amount}");
        _inner.AddUserVirtualCurrency(request, onSuccess, onError);
    }

    public void SubtractUserVirtualCurrency(VirtualCurrencyRequest request, Action<VirtualCurrencyResult> onSuccess, Action<BackendError> onError)
    {
        Note($"subtract {request.VirtualCurrency} {request.Amount}");
        _inner.SubtractUserVirtualCurrency(request, onSuccess, onError);
    }

    public void GetUserData(GetUserDataRequest request, Action<UserDataResult> onSuccess, Action<BackendError> onError)
    {
        Note("get-data");
        _inner.GetUserData(request, onSuccess, onError);
    }

    public void UpdateUserData(UpdateUserDataRequest request, Action onSuccess, Action<BackendError> onError)
    {
        // Pairs are joined in the order the request's data yields them, as in "update-data
        // A=1,B=2".
        Note("update-data " + string.Join(",", request.Data.Select(p => $"{p.Key}={p.Value}")));
        _inner.UpdateUserData(request, onSuccess, onError);
    }

    private void Note(string call) => Calls.Add((_frame(), call));
}
