using System.Numerics;
using Platform;
using Platform.Runtime;
using Platform.UI;

namespace Games.Scenes.MainGame.UIs;

/// <summary>
/// Keeps the ready screen off the player: in a portrait window the title, the stage row, the ENDLESS
/// button and the start button stand in a column down the middle, above and below him; in a landscape
/// one, where he stands in the middle of a short screen, they move to a smaller column in the left quarter.
/// </summary>
public sealed class ReadyLayout : Behaviour
{
    /// <summary>Where the landscape column is centred, as a share of the screen's width.</summary>
    public const float LANDSCAPE_COLUMN = 0.25f;

    public const float LANDSCAPE_TITLE_SCALE = 0.7f;
    public const float LANDSCAPE_ROW_SCALE = 0.8f;

    private static readonly Vector2 m_LandscapeTitlePosition = new(0f, -250f);
    private static readonly Vector2 m_LandscapeRowPosition = new(0f, -500f);
    private static readonly Vector2 m_LandscapeButtonPosition = new(0f, 200f);
    private static readonly Vector2 m_LandscapeEndlessPosition = new(0f, 420f);

    private RectTransform? m_Title;
    private RectTransform? m_StageRow;
    private RectTransform? m_StartButton;
    private RectTransform? m_EndlessButton;
    private Placement m_TitleHome;
    private Placement m_RowHome;
    private Placement m_ButtonHome;
    private Placement m_EndlessHome;
    private int m_Orientation;

    public RectTransform? Title { get => m_Title; set => m_Title = value; }

    public RectTransform? StageRow { get => m_StageRow; set => m_StageRow = value; }

    /// <summary>The start button's holder (its own child breathes, so the holder is moved and scaled).</summary>
    public RectTransform? StartButton { get => m_StartButton; set => m_StartButton = value; }

    public RectTransform? EndlessButton { get => m_EndlessButton; set => m_EndlessButton = value; }

    /// <summary>True while the landscape column is in use.</summary>
    public bool IsLandscape => m_Orientation > 0;

    protected override void Start()
    {
        m_TitleHome = Placement.Of(m_Title);
        m_RowHome = Placement.Of(m_StageRow);
        m_ButtonHome = Placement.Of(m_StartButton);
        m_EndlessHome = Placement.Of(m_EndlessButton);
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var orientation = Screen.Width > Screen.Height ? 1 : -1;
        if (orientation == m_Orientation)
        {
            return;
        }
        m_Orientation = orientation;
        if (orientation < 0)
        {
            m_TitleHome.Restore(m_Title);
            m_RowHome.Restore(m_StageRow);
            m_ButtonHome.Restore(m_StartButton);
            m_EndlessHome.Restore(m_EndlessButton);
            return;
        }
        Place(m_Title, m_TitleHome, m_LandscapeTitlePosition, LANDSCAPE_TITLE_SCALE);
        Place(m_StageRow, m_RowHome, m_LandscapeRowPosition, LANDSCAPE_ROW_SCALE);
        Place(m_StartButton, m_ButtonHome, m_LandscapeButtonPosition, LANDSCAPE_ROW_SCALE);
        Place(m_EndlessButton, m_EndlessHome, m_LandscapeEndlessPosition, LANDSCAPE_ROW_SCALE);
    }

    private static void Place(RectTransform? rect, Placement home, Vector2 position, float scale)
    {
        if (rect is null)
        {
            return;
        }
        var anchor = new Vector2(LANDSCAPE_COLUMN, home.Anchor.Y);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.LocalScale = home.Scale * scale;
    }

    private readonly record struct Placement(Vector2 Anchor, Vector2 Position, Vector3 Scale)
    {
        public static Placement Of(RectTransform? rect) => rect is null ? default : new Placement(rect.AnchorMin, rect.AnchoredPosition, rect.LocalScale);

        public void Restore(RectTransform? rect)
        {
            if (rect is null)
            {
                return;
            }
            rect.AnchorMin = Anchor;
            rect.AnchorMax = Anchor;
            rect.AnchoredPosition = Position;
            rect.LocalScale = Scale;
        }
    }
}
