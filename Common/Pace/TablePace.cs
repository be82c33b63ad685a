using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// The table's speed and skipping. On Fast the engine plays three frames for every frame shown, so every table
/// duration takes a third of its time and everything still happens in the same order. Space (and, with the click-to-skip
/// setting, a click on the felt) while an animation runs plays the rest of it at once: the shuffle, deal and reveal up to a hand that can be
/// touched, or the current trick up to its end (the end of the deal after the last one). Skipped frames are the
/// frames that would have been played, so results, coins and events are those of watching.
/// </summary>
public sealed class TablePace : Component, IPointerClickHandler
{
    /// <summary>Game time a skip may cover at most (a countdown, a shuffle and a reveal take far less).</summary>
    public const double SkipLimitSeconds = 120;

    public IPausingTable? table;
    public ITableControls? controls;

    /// <summary>The scene's leave panel: while it shows there is nothing to skip.</summary>
    public ILeavePanel? leavePanel;

    /// <summary>At a server's table: whether the table waits for the server's next step, which a skip cannot bring sooner.</summary>
    public Func<bool>? waitsForServer;

    /// <summary>Skips taken in this scene.</summary>
    public int skips;

    /// <summary>The felt's click area, in front of the felt and behind every card, and the pace component on it.</summary>
    public static TablePace Build(Engine engine, IPausingTable? table)
    {
        var go = new GameObject(engine, "TablePace");
        go.Transform.LocalPosition = new Vector3(0, 0, 4.9f);
        go.AddComponent<PointerArea>().Size = new Vector2(17.78f, 10f);
        var pace = go.AddComponent<TablePace>();
        pace.table = table;
        return pace;
    }

    public static TablePace? Find(Engine engine) => engine.Objects.Find("TablePace")?.GetComponent<TablePace>();

    // A host without a store (a bare engine) plays at the normal pace with no click to skip.
    private bool Stored(string key) => Engine.Services.Store is { } store && TableOptions.IsOn(store, key);

    protected override void Awake() =>
        Engine.FramesPerTick = Stored(TableOptions.SpeedKey) ? TableOptions.FastFramesPerTick : 1;

    protected override void OnDestroy() => Engine.FramesPerTick = 1;

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Space))
            Skip();
    }

    public void OnPointerClick()
    {
        // Off by default: a stray click on the felt leaves the table as it always did.
        if (Stored(TableOptions.ClickToSkipKey))
            Skip();
    }

    /// <summary>An animation runs that the player is not asked anything in: not the editable hand, no open panel, no advert over the table.</summary>
    public bool CanSkip
    {
        get
        {
            if (controls == null || controls.TableHand.isDragable || controls.WaitsForPlayer || waitsForServer?.Invoke() == true)
                return false;
            // Space pressed at an advert is not meant for the table underneath.
            if (AdManager.instance?.interstitial is { IsShowing: true })
                return false;
            var back = leavePanel?.Backdrop;
            return back == null || !back.GameObject.ActiveSelf;
        }
    }

    /// <summary>Plays the running animation to its end at once, if one runs.</summary>
    public bool Skip()
    {
        if (!CanSkip || Engine.IsSkipping)
            return false;
        skips++;
        var hand = controls!.TableHand;
        int stops = table?.StopCount ?? 0;
        Engine.SkipUntil(() => IsDestroyed || hand.isDragable || (table?.StopCount ?? 0) != stops || controls.WaitsForPlayer || waitsForServer?.Invoke() == true, SkipLimitSeconds);
        return true;
    }
}
