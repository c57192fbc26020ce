using System.Numerics;
using Libraries.States;
using Platform;
using Platform.Cameras;
using Platform.Rendering;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>
/// The little sign over an enemy: "!" when it spots the player, "?" when it loses him. It follows its
/// anchor, fades in and out, and turns to face the camera every frame it shows; a hidden sign is left
/// where it was and placed again on the frame it shows.
/// </summary>
public sealed class EnemySign : Behaviour
{
    public enum State
    {
        None = 0,
        Idle = 1,
        FadeIn = 2,
        FadeOut = 3,
    }

    public enum SignType
    {
        Hit = 0,
        Missing = 1,
    }

    private SpriteRenderer? m_SignSprite;
    private Sprite? m_HitSignSprite;
    private Sprite? m_MissingSignSprite;
    private float m_Duration = 0.25f;
    private Camera? m_TargetCamera;
    private Transform? m_Target;
    private float m_ElapsedTime;
    private StateManager<int>? m_StateManager;
    private Camera? m_FacedCamera;
    private int m_FacedCameraVersion = -1;
    private int m_FacedTargetVersion = -1;
    private int m_PlacedVersion = -1;

    /// <summary>What is shown (authored).</summary>
    public SpriteRenderer? SignSprite { get => m_SignSprite; set => m_SignSprite = value; }

    public Sprite? HitSignSprite { get => m_HitSignSprite; set => m_HitSignSprite = value; }

    public Sprite? MissingSignSprite { get => m_MissingSignSprite; set => m_MissingSignSprite = value; }

    /// <summary>Seconds of a fade.</summary>
    public float Duration { get => m_Duration; set => m_Duration = value; }

    /// <summary>The camera to face; when unset, the main camera, looked up afresh each time.</summary>
    public Camera? TargetCamera { get => m_TargetCamera; set => m_TargetCamera = value; }

    /// <summary>The point above the enemy that the sign follows.</summary>
    public Transform? Target
    {
        get => m_Target;
        set
        {
            m_Target = value;
            m_PlacedVersion = -1;
        }
    }

    public State CurrentState => (State)(m_StateManager?.CurrState ?? 0);

    public bool IsVisible => m_SignSprite is not null && m_SignSprite.Color.A > 0f && m_SignSprite.Sprite is not null;

    public void SetSprite(SignType type) => SetSprite(type switch
    {
        SignType.Hit => m_HitSignSprite,
        SignType.Missing => m_MissingSignSprite,
        _ => null,
    });

    public void StartFadeIn()
    {
        SetAlpha(0f);
        m_StateManager?.TransState((int)State.FadeIn);
    }

    public void StartFadeOut() => m_StateManager?.TransState((int)State.FadeOut);

    protected override void Start()
    {
        SetAlpha(0f);
        m_StateManager = new StateManager<int>(new Dictionary<int, Func<int>>
        {
            [(int)State.Idle] = IdleState,
            [(int)State.FadeIn] = FadeInState,
            [(int)State.FadeOut] = FadeOutState,
        });
        m_StateManager.TransState((int)State.Idle);
    }

    protected override void Update()
    {
        m_StateManager?.Update();
        // Nobody sees a hidden sign: it follows again from the frame a fade makes it show.
        if (!IsVisible)
        {
            return;
        }
        var camera = m_TargetCamera is not null ? m_TargetCamera : Camera.Main;
        // Placed and turned again only when the fighter, the camera or the sign itself moved since.
        var place = Transform;
        var targetVersion = m_Target?.Version ?? -1;
        var cameraVersion = camera?.Transform.Version ?? -1;
        if (place.Version == m_PlacedVersion && targetVersion == m_FacedTargetVersion && ReferenceEquals(camera, m_FacedCamera) &&
            cameraVersion == m_FacedCameraVersion)
        {
            return;
        }
        if (m_Target is not null)
        {
            place.Position = m_Target.Position;
        }
        if (camera is not null)
        {
            place.Rotation = MathEx.LookRotation(camera.Transform.Position - place.Position, Vector3.UnitY);
        }
        m_PlacedVersion = place.Version;
        m_FacedTargetVersion = targetVersion;
        m_FacedCamera = camera;
        m_FacedCameraVersion = cameraVersion;
    }

    private void SetSprite(Sprite? picture)
    {
        if (m_SignSprite is not null)
        {
            m_SignSprite.Sprite = picture;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (m_SignSprite is null)
        {
            return;
        }
        var color = m_SignSprite.Color;
        m_SignSprite.Color = new Color(color.R, color.G, color.B, Math.Clamp(alpha, 0f, 1f));
        m_SignSprite.Enabled = IsVisible;
    }

    private int IdleState() => (int)State.Idle;

    private int FadeInState() => Fade(State.FadeIn, isFadeIn: true);

    private int FadeOutState() => Fade(State.FadeOut, isFadeIn: false);

    private int Fade(State state, bool isFadeIn)
    {
        if (m_StateManager!.IsChangedState)
        {
            m_ElapsedTime = 0f;
        }
        m_ElapsedTime += Time.DeltaTime;
        var t = m_Duration > 0f ? m_ElapsedTime / m_Duration : 1f;
        SetAlpha(isFadeIn ? t : 1f - t);
        return t < 1f ? (int)state : (int)State.Idle;
    }
}
