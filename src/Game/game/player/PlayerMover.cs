using System.Numerics;
using Games.Touchies;
using Libraries.Singletons;
using Platform;
using Platform.Animation;
using Platform.Physics;

namespace Games.Scenes.MainGame.Players;

/// <summary>
/// Turns the drag vector into a steering force on the player's body every physics step: the drag's
/// length sets the target speed up to its full range, the body's speed turns at once into the drag's
/// direction, the speed is capped, the body turns halfway toward where it runs and the walk blend follows.
/// </summary>
public sealed class PlayerMover : Behaviour
{
    private const float ROTATE_SPEED_MIN = 0.01f;
    private const float ROTATE_FACTOR = 0.5f;
    private const float WALK_PER_SPEED = 0.5f;

    /// <summary>The animator's identifier of the float parameter "Walk", made once for the class.</summary>
    public static readonly int ANIM_WALK = Animator.StringToHash("Walk");

    private PlayerParam? m_PlayerParam;
    private Rigidbody? m_Rigidbody;
    private Animator? m_Animator;
    private Vector3 m_MoveDir;
    private TouchController? m_TouchController;

    public PlayerParam? PlayerParam { get => m_PlayerParam; set => m_PlayerParam = value; }

    public Rigidbody? Rigidbody { get => m_Rigidbody; set => m_Rigidbody = value; }

    public Animator? Animator { get => m_Animator; set => m_Animator = value; }

    /// <summary>The drag vector laid onto the ground plane, in pixels.</summary>
    public Vector3 MoveDir => m_MoveDir;

    protected override void Awake() => Managers.TryFind(this, out m_TouchController);

    protected override void Update()
    {
        // The player switches the mover on and off with his states: one without its touch controller steers nowhere.
        if (m_TouchController is null)
        {
            return;
        }
        var drag = TouchController.IsTouching() ? m_TouchController.GetSwipeDirection() : Vector2.Zero;
        m_MoveDir = new Vector3(drag.X, 0f, drag.Y);
    }

    protected override void FixedUpdate()
    {
        if (m_Rigidbody is null || m_PlayerParam is null)
        {
            return;
        }
        var length = m_MoveDir.Length();
        var hasInput = length > 0f;
        var direction = hasInput ? m_MoveDir / length : Vector3.Zero;
        // A zero range would divide by zero: any drag then counts as full.
        var fraction = m_PlayerParam.InputRangeMax > 0f ? Math.Clamp(length / m_PlayerParam.InputRangeMax, 0f, 1f) : hasInput ? 1f : 0f;
        var target = direction * (m_PlayerParam.MoveSpeed * fraction);

        var velocity = m_Rigidbody.Velocity;
        m_Rigidbody.AddForce(m_PlayerParam.MoveForceMultiplier * (target - velocity));

        var speed = velocity.Length();
        var next = hasInput ? direction * speed : velocity;
        if (speed > m_PlayerParam.MaxSpeed)
        {
            next = Vector3.Normalize(next) * m_PlayerParam.MaxSpeed;
        }
        m_Rigidbody.Velocity = next;

        if (next.Length() > ROTATE_SPEED_MIN)
        {
            var look = MathEx.LookRotation(next, Vector3.UnitY);
            m_Rigidbody.MoveRotation(Quaternion.Lerp(m_Rigidbody.Rotation, look, ROTATE_FACTOR));
        }
        m_Animator?.SetFloat(ANIM_WALK, speed * WALK_PER_SPEED);
    }
}
