/*
 * Keeps one sound setting in step across the two on/off objects, AudioManager.playSound and the
 * store. Start applies the stored value; each later change goes through Show and then writes the
 * key.
 */
using Platform;

namespace Common;

/// <summary>The settings dialog with the one sound switch, stored under "SoundKey" (1 on, 0 off).</summary>
public sealed class SettingsPanel : Component
{
    public const string SoundKey = "SoundKey";

    public static SettingsPanel? instance;

    public Image? background;
    public RectTransform? contentHolder;
    public GameObject? soundOn;
    public GameObject? soundOff;

    protected override void Awake() => InstanceClaim.First(ref instance, this);

    protected override void OnDestroy()
    {
        InstanceClaim.Release(ref instance, this);
        ModalPanels.Closed(this);
    }

    protected override void Start()
    {
        var store = Engine.Store;
        // A missing key counts as on, a stored value other than 1 as off. Both branches write the
        // key, so a first run stores 1.
        if (store.HasKey(SoundKey) && store.GetInt(SoundKey) != 1)
            MakeSoundOff();
        else
            MakeSoundOn();
    }

    public void ShowSettingsPanel()
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        // Hands over HideSettingPanel as the action the back key runs while this panel is topmost.
        ModalPanels.Opened(this, GameObject, HideSettingPanel);
        PanelMotion.Show(Engine, background, contentHolder);
    }

    public void HideSettingPanel()
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        ModalPanels.Closed(this);
        PanelMotion.Hide(Engine, background, contentHolder);
    }

    public void SoundOnOff()
    {
        // Flips the live flag, not the stored one: playSound true gives on = false and stores 0.
        bool on = AudioManager.instance == null || !AudioManager.instance.playSound;
        Show(on);
        Engine.Store.SetInt(SoundKey, on ? 1 : 0);
    }

    public void MakeSoundOn()
    {
        Show(true);
        Engine.Store.SetInt(SoundKey, 1);
    }

    public void MakeSoundOff()
    {
        Show(false);
        Engine.Store.SetInt(SoundKey, 0);
    }

    private void Show(bool on)
    {
        soundOn?.SetActive(on);
        soundOff?.SetActive(!on);
        if (AudioManager.instance != null)
            AudioManager.instance.playSound = on;
    }
}
