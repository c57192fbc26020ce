using System.Numerics;
using Platform.Rendering;

namespace Platform.Cameras;

/// <summary>
/// Drives the main camera from the virtual cameras, after every late update: the enabled virtual camera
/// with the highest priority is shown; when that changes the main camera eases from where it was to the
/// new one over <see cref="BlendTime"/>. The first one shown is cut to.
/// </summary>
public sealed class CameraBrain : IEngineSystem
{
    private readonly RenderRegistry m_Rendering;
    private readonly List<VirtualCamera> m_VirtualCameras = [];
    private long m_ActivationCounter;
    private Vector3 m_FromPosition;
    private Quaternion m_FromRotation;
    private float m_FromFieldOfView;
    private float m_BlendElapsed;

    /// <summary>Made by its engine, which reaches it as <see cref="Runtime.Engine.Cameras"/>; it drives that engine's main camera.</summary>
    internal CameraBrain(RenderRegistry rendering)
    {
        m_Rendering = rendering;
    }

    public EnginePhase Phase => EnginePhase.AfterLateUpdate;

    /// <summary>Seconds of the eased move between two virtual cameras; 0 cuts.</summary>
    public float BlendTime { get; set; } = 0.5f;

    /// <summary>The virtual camera shown (or being blended to), or null before any is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>0 … 1 through the current blend (1 when not blending).</summary>
    public float BlendProgress => IsBlending && BlendTime > 0f ? MathEx.Clamp01(m_BlendElapsed / BlendTime) : 1f;

    public IReadOnlyList<VirtualCamera> VirtualCameras => m_VirtualCameras;

    public void Run(float deltaTime)
    {
        var camera = Camera.FindMain(m_Rendering);
        var aspect = camera?.Aspect ?? 1f;
        VirtualCamera? best = null;
        for (var i = 0; i < m_VirtualCameras.Count; i++)
        {
            var candidate = m_VirtualCameras[i];
            candidate.UpdateState(deltaTime, aspect);
            if (best is null || candidate.Priority > best.Priority
                || (candidate.Priority == best.Priority && candidate.ActivationOrder > best.ActivationOrder))
            {
                best = candidate;
            }
        }

        if (!ReferenceEquals(best, ActiveVirtualCamera))
        {
            var hadOne = ActiveVirtualCamera is not null;
            ActiveVirtualCamera = best;
            if (best is not null && camera is not null && hadOne && BlendTime > 0f)
            {
                var t = camera.Transform;
                m_FromPosition = t.Position;
                m_FromRotation = t.Rotation;
                m_FromFieldOfView = camera.FieldOfView;
                m_BlendElapsed = 0f;
                IsBlending = true;
            }
            else
            {
                IsBlending = false;
            }
        }
        if (best is null || camera is null)
        {
            return;
        }

        var target = best.Transform;
        var position = target.Position;
        var rotation = target.Rotation;
        var fieldOfView = best.FieldOfView;
        if (IsBlending)
        {
            m_BlendElapsed += deltaTime;
            var s = MathEx.Clamp01(m_BlendElapsed / BlendTime);
            var eased = s * s * (3f - 2f * s);
            position = Vector3.Lerp(m_FromPosition, position, eased);
            rotation = Quaternion.Slerp(m_FromRotation, rotation, eased);
            fieldOfView = MathEx.Lerp(m_FromFieldOfView, fieldOfView, eased);
            if (s >= 1f)
            {
                IsBlending = false;
            }
        }
        camera.Transform.SetPositionAndRotation(position, rotation);
        camera.FieldOfView = fieldOfView;
    }

    internal void Register(VirtualCamera camera)
    {
        camera.ActivationOrder = ++m_ActivationCounter;
        if (!m_VirtualCameras.Contains(camera))
        {
            m_VirtualCameras.Add(camera);
        }
    }

    internal void Unregister(VirtualCamera camera) => m_VirtualCameras.Remove(camera);
}
