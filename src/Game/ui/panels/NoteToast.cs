using Platform;
using Platform.Runtime;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// The host's short notes ("Volume 70 %", "Sound off"), one at a time at the top of the screen: a note
/// shows for a second and a half on real time (it shows while the round is paused too) and fades over
/// its last part; a newer note replaces the one shown.
/// </summary>
public sealed class NoteToast : Behaviour
{
    public const float SHOW_SECONDS = 1.5f;
    public const float FADE_SECONDS = 0.4f;

    private CanvasGroup? m_Group;
    private TextLabel? m_Label;
    private float m_Remaining;

    public CanvasGroup? Group { get => m_Group; set => m_Group = value; }

    public TextLabel? Label { get => m_Label; set => m_Label = value; }

    /// <summary>The note shown now, or null.</summary>
    public string? Shown => m_Remaining > 0f ? m_Label?.Text : null;

    protected override void Start() => Show(0f);

    protected override void Update()
    {
        var engine = Engine.Current;
        var isNew = false;
        while (engine.Host.TryTakeNote(out var text))
        {
            if (m_Label is not null)
            {
                m_Label.Text = text;
            }
            isNew = true;
        }
        m_Remaining = isNew ? SHOW_SECONDS : MathF.Max(0f, m_Remaining - engine.Time.UnscaledDeltaTime);
        Show(Math.Clamp(m_Remaining / FADE_SECONDS, 0f, 1f));
    }

    private void Show(float alpha)
    {
        if (m_Group is not null)
        {
            m_Group.Alpha = alpha;
        }
    }
}
