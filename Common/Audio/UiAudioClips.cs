using Platform;

namespace Common;

/// <summary>The clip table of a scene; the newest table is the current one.</summary>
public sealed class UiAudioClips : Component
{
    public static UiAudioClips? instance;

    public AudioClips? BUTTON_CLICK;
    public AudioClips? CARD_PLAYING_SOUND;
    public AudioClips? GAME_WIN;
    public AudioClips? CARD_SHUFFLE;
    public AudioClips? CARD_DEAL;
    public AudioClips? GAME_LOSE;
    public AudioClips? HAND_WIN;

    protected override void Awake() => InstanceClaim.Newest(ref instance, this);

    protected override void OnDestroy() => InstanceClaim.Release(ref instance, this);

    /// <summary>Fills every slot with the app's own generated effects.</summary>
    public void UseDefaultSounds()
    {
        var bank = SoundBank.Shared;
        BUTTON_CLICK = new AudioClips(bank.Click, 0.6f);
        CARD_PLAYING_SOUND = new AudioClips(bank.CardPlay, 0.8f);
        GAME_WIN = new AudioClips(bank.GameWin, 0.8f);
        CARD_SHUFFLE = new AudioClips(bank.Shuffle, 0.7f);
        CARD_DEAL = new AudioClips(bank.CardDeal, 0.45f);
        GAME_LOSE = new AudioClips(bank.GameLose, 0.8f);
        HAND_WIN = new AudioClips(bank.HandWin, 0.7f);
    }
}
