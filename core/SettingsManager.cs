namespace Game;

/// <summary>
/// The settings corner of every scene (the object "SettingPanel") and the scene's sound facade.
/// The settings button turns while the little panel with the music and sound toggles slides in
/// or out, and takes no press for 0.8 s. 0.3 s after the scene starts it connects to the audio
/// object that lives for the whole run; until then every sound asked for is silent.
/// </summary>
public sealed class SettingsManager : Behaviour
{
    private const float PanelMoveSeconds = 0.8f;
    private const float ConnectDelay = 0.3f;

    /// <summary>The settings button; turned while the panel moves.</summary>
    public SceneObject? settingsBtn;

    /// <summary>The backdrop of the panel, shown while it is open.</summary>
    public SceneObject? btnsMask;

    /// <summary>The sliding panel; its animator has "SettingsAnimIn" and "SettingsAnimOut".</summary>
    public SceneObject? btns;
    public SceneObject? bgmBtn;
    public SceneObject? soundBtn;

    /// <summary>Music on, music off, sound on, sound off.</summary>
    public Sprite?[] btnSprs = new Sprite?[4];

    private float rotSpeed;
    private bool isSettingsOpen;
    private bool isRotating;
    private FlowerParticle? flowerPart;
    private AudioManager? audioMngr;

    /// <summary>The settings corner of the scene running now (the object "SettingPanel"), if it has one.</summary>
    internal static SettingsManager? OfScene() => SceneObject.Find("SettingPanel")?.GetComponent<SettingsManager>();

    protected override void Start()
    {
        btnsMask?.SetActive(false);
        Invoke(nameof(GetAudioManager), ConnectDelay);
    }

    protected override void Update()
    {
        if (isRotating)
        {
            settingsBtn?.Transform.Rotate(rotSpeed);
        }
    }

    /// <summary>Connects to the audio object and the celebration, and shows the music and sound states.</summary>
    public void GetAudioManager()
    {
        var audio = SceneObject.FindWithTag("Player");
        if (audio != null)
        {
            audioMngr = audio.GetComponent<AudioManager>();
            BGMControl(0);
            SoundControl(0);
        }
        var flowers = SceneObject.Find("FlowerParticle");
        if (flowers != null)
        {
            flowerPart = flowers.GetComponent<FlowerParticle>();
        }
    }

    /// <summary>Opens or closes the panel; the button rests for 0.8 s.</summary>
    public void SettingsControl()
    {
        SetButtonEnabled(false);
        isRotating = true;
        if (!isSettingsOpen)
        {
            btnsMask?.SetActive(true);
            PlayPanel("SettingsAnimIn");
            rotSpeed = -5;
        }
        else
        {
            PlayPanel("SettingsAnimOut");
            Invoke(nameof(HideMask), PanelMoveSeconds);
            rotSpeed = 5;
        }
        isSettingsOpen = !isSettingsOpen;
        Invoke(nameof(EnableSettingsBtn), PanelMoveSeconds);
        SettingBtnClickSnd();
    }

    public void EnableSettingsBtn()
    {
        SetButtonEnabled(true);
        isRotating = false;
    }

    public void HideMask() => btnsMask?.SetActive(false);

    /// <summary>1 switches the music on or off, 0 only shows its state.</summary>
    public void BGMControl(int n)
    {
        if (audioMngr == null)
        {
            return;
        }
        var on = audioMngr.BGMControl(n);
        ShowState(bgmBtn, on ? 0 : 1);
    }

    /// <summary>1 switches the effects on or off, 0 only shows their state.</summary>
    public void SoundControl(int n)
    {
        if (audioMngr == null)
        {
            return;
        }
        var on = audioMngr.SoundControl(n);
        ShowState(soundBtn, on ? 2 : 3);
    }

    public void ChangeBGM(int n)
    {
        if (audioMngr == null)
        {
            Log.Warning("Audio Manager Not Set");
            return;
        }
        audioMngr.ChangeBGM(n);
    }

    public void PlayParticleSnd(int n) => audioMngr?.PlayParticle1Snd(n);

    public void PlayAtOnce(int n) => audioMngr?.PlayAtOnce(n);

    public void PlayTapSnd(int n) => audioMngr?.PlayTapSnd(n);

    public void PlayAtOnce1(int n) => audioMngr?.PlayAtOnce1(n);

    public void StopSounds() => audioMngr?.StopSounds();

    public void BtnClickSnd() => audioMngr?.btnClickSrc?.Play();

    public void RevealSnd() => audioMngr?.revealSrc?.Play();

    public void DropSnd() => audioMngr?.dropSrc?.Play();

    /// <summary>The friendly "no" of a drop that does not fit.</summary>
    public void NoSnd() => audioMngr?.noSrc?.Play();

    /// <summary>The little pop of a thing taken up.</summary>
    public void PickUpSnd() => audioMngr?.pickUpSrc?.Play();

    public void FireSnd() => audioMngr?.fireSrc?.Play();

    public void StopFire() => audioMngr?.fireSrc?.Stop();

    /// <summary>The finishing sound, and the celebration burst, which fires even with the sound off.</summary>
    public void LevelFinishSnd()
    {
        audioMngr?.levelFinishSrc?.Play();
        flowerPart?.PlayFlowerParticle();
    }

    public void SettingBtnClickSnd() => audioMngr?.settingClickSrc?.Play();

    private void PlayPanel(string state) => btns?.GetComponent<Animator>()?.Play(state, 0, 0);

    private void SetButtonEnabled(bool on)
    {
        if (settingsBtn?.GetComponent<Button>() is { } button)
        {
            button.enabled = on;
        }
    }

    private void ShowState(SceneObject? toggle, int sprite)
    {
        if (toggle?.GetComponent<Image>() is { } image)
        {
            image.sprite = btnSprs[sprite];
        }
    }
}
