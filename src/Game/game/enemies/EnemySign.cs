using Platform;
using Platform.Rendering;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>The sign over an enemy: a picture when it spots the player, another when it loses him, faded in and out.</summary>
public sealed class EnemySign : Behaviour
{
    private SpriteRenderer? m_SpriteRenderer;
    private Sprite? m_HitSignSprite;
    private Sprite? m_MissingSignSprite;
    private float m_Duration = 0.25f;
    private float m_ElapsedTime;
    private int m_Fade;

    public enum SignType
    {
        Hit = 0,
        Missing = 1,
    }

    public SpriteRenderer? SpriteRenderer { get => m_SpriteRenderer; set => m_SpriteRenderer = value; }

    public Sprite? HitSignSprite { get => m_HitSignSprite; set => m_HitSignSprite = value; }

    public Sprite? MissingSignSprite { get => m_MissingSignSprite; set => m_MissingSignSprite = value; }

    public bool IsVisible => m_SpriteRenderer is { Sprite: not null } renderer && renderer.Color.A > 0f;

    public void SetSprite(SignType type)
    {
        if (m_SpriteRenderer is not null)
        {
            m_SpriteRenderer.Sprite = type switch
            {
                SignType.Hit => m_HitSignSprite,
                SignType.Missing => m_MissingSignSprite,
                _ => null,
            };
        }
    }

    public void StartFadeIn()
    {
        SetAlpha(0f);
        m_ElapsedTime = 0f;
        m_Fade = 1;
    }

    public void StartFadeOut()
    {
        m_ElapsedTime = 0f;
        m_Fade = -1;
    }

    protected override void Update()
    {
        if (m_Fade == 0)
        {
            return;
        }
        m_ElapsedTime += Time.DeltaTime;
        var t = m_Duration > 0f ? m_ElapsedTime / m_Duration : 1f;
        SetAlpha(m_Fade > 0 ? t : 1f - t);
        if (t >= 1f)
        {
            m_Fade = 0;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (m_SpriteRenderer is null)
        {
            return;
        }
        var c = m_SpriteRenderer.Color;
        m_SpriteRenderer.Color = new Color(c.R, c.G, c.B, Math.Clamp(alpha, 0f, 1f));
        m_SpriteRenderer.Enabled = IsVisible;
    }
}
