using Libraries.UI;
using Platform;
using Platform.Runtime;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// The frame rate in a corner while the setting is on: digit images fed from the smoothed meter, so
/// showing it allocates nothing from frame to frame.
/// </summary>
public sealed class FrameRateDisplay : Behaviour
{
    private readonly FrameRateMeter m_Meter = new();
    private GameObject? m_Content;
    private NumberUIImage? m_Number;

    /// <summary>Shown while the setting is on.</summary>
    public GameObject? Content { get => m_Content; set => m_Content = value; }

    public NumberUIImage? Number { get => m_Number; set => m_Number = value; }

    public FrameRateMeter Meter => m_Meter;

    protected override void Update()
    {
        var engine = Engine.Current;
        var isShown = engine.Host.ShowFrameRate;
        if (m_Content is not null && m_Content.ActiveSelf != isShown)
        {
            m_Content.SetActive(isShown);
        }
        if (m_Meter.Add(engine.Time.UnscaledDeltaTime))
        {
            m_Number?.SetNum(m_Meter.FramesPerSecond);
        }
    }
}
