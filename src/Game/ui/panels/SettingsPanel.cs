/*
 * Binds the settings controls to the engine's audio and the host, in both directions. OnEnable
 * attaches the change handlers and copies the current values into the controls, and Update copies
 * them again each frame. A control the player changes raises its handler, which writes the value
 * to the engine or host. The copying uses the setters that do not notify, so it never sets off the
 * handlers. The panel keeps no settings itself, only the controls and whether it is subscribed.
 */
using System.Globalization;
using Platform;
using Platform.Runtime;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// The settings: the master, effects and music volumes, the mute, the screen mode and the frame rate
/// shown. A change applies at once, to the engine's sound and to the host (which keeps them); while the
/// panel is open it follows changes made elsewhere (the volume and mute keys, the full-screen key).
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>
    /// One ready-made string for each whole percent, so following the volumes every frame builds no
    /// text and Show can compare labels by reference. Percent rounds to the index: 0.704 gives 70
    /// and so "70 %"; NaN counts as 0, and the clamp keeps the index within 0 to 100.
    /// </summary>
    private static readonly string[] m_Percents = BuildPercents();

    private Slider? m_Master;
    private Slider? m_Effects;
    private Slider? m_Music;
    private TextLabel? m_MasterValue;
    private TextLabel? m_EffectsValue;
    private TextLabel? m_MusicValue;
    private Toggle? m_Mute;
    private Toggle? m_FullScreen;
    private Toggle? m_FrameRate;
    /// <summary>
    /// Stays true while the panel is disabled, so reopening it does not attach the handlers a
    /// second time.
    /// </summary>
    private bool m_IsSubscribed;

    public Slider? Master { get => m_Master; set => m_Master = value; }

    public Slider? Effects { get => m_Effects; set => m_Effects = value; }

    public Slider? Music { get => m_Music; set => m_Music = value; }

    /// <summary>The volumes' figures beside their sliders: master, effects, music.</summary>
    public TextLabel? MasterValue { get => m_MasterValue; set => m_MasterValue = value; }

    public TextLabel? EffectsValue { get => m_EffectsValue; set => m_EffectsValue = value; }

    public TextLabel? MusicValue { get => m_MusicValue; set => m_MusicValue = value; }

    public Toggle? Mute { get => m_Mute; set => m_Mute = value; }

    public Toggle? FullScreen { get => m_FullScreen; set => m_FullScreen = value; }

    public Toggle? FrameRate { get => m_FrameRate; set => m_FrameRate = value; }

    /// <summary>A volume as the panel prints it: "70 %".</summary>
    public static string Percent(float volume) => m_Percents[(int)MathF.Round(Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f) * 100f)];

    /// <summary>
    /// The controls must be assigned before the first enable: Subscribe skips those that are null
    /// and does not run its body again.
    /// </summary>
    protected override void OnEnable()
    {
        Subscribe();
        Follow();
    }

    protected override void Update() => Follow();

    protected override void OnDestroy()
    {
        if (!m_IsSubscribed)
        {
            return;
        }
        m_IsSubscribed = false;
        m_Master?.OnValueChangedAction -= OnMasterChanged;
        m_Effects?.OnValueChangedAction -= OnEffectsChanged;
        m_Music?.OnValueChangedAction -= OnMusicChanged;
        m_Mute?.OnValueChangedAction -= OnMuteChanged;
        m_FullScreen?.OnValueChangedAction -= OnFullScreenChanged;
        m_FrameRate?.OnValueChangedAction -= OnFrameRateChanged;
    }

    private static string[] BuildPercents()
    {
        // 101 entries, since both 0 and 100 are included.
        var percents = new string[101];
        for (var i = 0; i < percents.Length; i++)
        {
            percents[i] = i.ToString(CultureInfo.InvariantCulture) + " %";
        }
        return percents;
    }

    private static void Show(Slider? slider, TextLabel? label, float volume)
    {
        // A slider under the player's finger is left alone, or the stored volume would pull the
        // handle back during the drag.
        if (slider is not null && !slider.IsDragging)
        {
            slider.SetValueWithoutNotify(volume);
        }
        // Read after the set above, so the figure matches the handle even in a drag; without a
        // slider the stored volume is printed.
        var text = Percent(slider?.Value ?? volume);
        if (label is not null && !ReferenceEquals(label.Text, text))
        {
            label.Text = text;
        }
    }

    private void Subscribe()
    {
        if (m_IsSubscribed)
        {
            return;
        }
        m_IsSubscribed = true;
        m_Master?.OnValueChangedAction += OnMasterChanged;
        m_Effects?.OnValueChangedAction += OnEffectsChanged;
        m_Music?.OnValueChangedAction += OnMusicChanged;
        m_Mute?.OnValueChangedAction += OnMuteChanged;
        m_FullScreen?.OnValueChangedAction += OnFullScreenChanged;
        m_FrameRate?.OnValueChangedAction += OnFrameRateChanged;
    }

    /// <summary>Shows the values as they are now, without raising the controls' changes.</summary>
    private void Follow()
    {
        var engine = Engine.Current;
        var audio = engine.Audio;
        Show(m_Master, m_MasterValue, audio.MasterVolume);
        Show(m_Effects, m_EffectsValue, audio.EffectsVolume);
        Show(m_Music, m_MusicValue, audio.MusicVolume);
        m_Mute?.SetIsOnWithoutNotify(audio.Mute);
        // A full-screen request that is set wins over the actual mode, so the toggle keeps the
        // player's choice until the host drops the request.
        m_FullScreen?.SetIsOnWithoutNotify(engine.Host.FullScreenRequest ?? engine.Host.IsFullScreen);
        m_FrameRate?.SetIsOnWithoutNotify(engine.Host.ShowFrameRate);
    }

    private void OnMasterChanged(float value)
    {
        Engine.Current.Audio.MasterVolume = value;
        // Updates the figure at once instead of at the next Update.
        Follow();
    }

    private void OnEffectsChanged(float value)
    {
        Engine.Current.Audio.EffectsVolume = value;
        Follow();
    }

    private void OnMusicChanged(float value)
    {
        Engine.Current.Audio.MusicVolume = value;
        Follow();
    }

    private void OnMuteChanged(bool isOn) => Engine.Current.Audio.Mute = isOn;

    private void OnFullScreenChanged(bool isOn) => Engine.Current.Host.RequestFullScreen(isOn);

    private void OnFrameRateChanged(bool isOn) => Engine.Current.Host.ShowFrameRate = isOn;
}
