using Platform;
using Platform.UI;

namespace Games.Fades;

/// <summary>
/// The title on the start-up cover: its words are the screens' font, which the renderer readies on its
/// second frame, so the title waits for that frame (the first is the plain cover, on screen as soon as
/// the window is). It shows while the cover hides the first scenes being built and is put away for good
/// once the cover has lifted, so later fades between rounds are plain colour.
/// </summary>
public sealed class BootTitle : Behaviour
{
    /// <summary>The frame from which the title shows.</summary>
    public const int SHOWN_FROM_FRAME = 2;

    private Image? m_Image;

    /// <summary>The title's picture, authored hidden.</summary>
    public Image? Image { get => m_Image; set => m_Image = value; }

    protected override void Update()
    {
        var fade = FadeManager.Instance;
        if (fade is not null && fade.Progress <= 0f)
        {
            GameObject.SetActive(false);
            return;
        }
        if (m_Image is not null && !m_Image.Enabled && Time.FrameCount >= SHOWN_FROM_FRAME)
        {
            m_Image.Enabled = true;
        }
    }
}
