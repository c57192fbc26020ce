using System.Numerics;
using Platform.Rendering;

namespace Platform.Particles;

/// <summary>
/// Particles simulated by the engine and drawn by the backend as camera-facing quads. A cycle lasts
/// <see cref="Duration"/> seconds: bursts fire at their times into the cycle and the rate emits evenly.
/// A looping system starts the next cycle; a non-looping one stops emitting after one. When emission is
/// over and the last particle is gone the system has stopped: <see cref="OnParticleSystemStoppedAction"/>
/// is raised and the <see cref="StopAction"/> is carried out. Particles live in arrays of fixed capacity
/// (<see cref="MaxParticles"/>); extra emission is dropped. Nothing is allocated per frame.
/// </summary>
public sealed class ParticleSystem : Behaviour, IRegistrySlot
{
    private const float GRAVITY = 9.81f;

    [ThreadStatic]
    private static List<ParticleSystem>? m_Family;

    private readonly RandomState m_Random = new(1);
    private ParticleBurst[] m_Bursts = [];
    private Vector3[] m_Positions = [];
    private Vector3[] m_Velocities = [];
    private float[] m_Ages = [];
    private float[] m_Lifetimes = [];
    private float[] m_StartSizes = [];
    private Color[] m_StartColors = [];
    private Vector3[] m_WorldPositions = [];
    private float[] m_Sizes = [];
    private Color[] m_Colors = [];
    private int m_Count;
    private int m_MaxParticles;
    private PlayState m_State;
    private float m_Time;
    private float m_EmitCarry;
    private int m_RandomSeed = 1;

    public ParticleSystem()
    {
        MaxParticles = 100;
    }

    private enum PlayState
    {
        Stopped,
        Playing,
        Finishing,
    }

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <summary>Raised when the system has stopped, whatever its stop action.</summary>
    public event Action<ParticleSystem>? OnParticleSystemStoppedAction;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Starts playing whenever the component is enabled on an active object.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public ParticleSystemStopAction StopAction { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public ParticleRange StartLifetime { get; set; } = 1f;

    /// <summary>Units per second along the emission direction.</summary>
    public ParticleRange StartSpeed { get; set; } = 5f;

    /// <summary>World units across each particle's quad.</summary>
    public ParticleRange StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The picture every particle shows, tinted by its colour; null shows a soft round dot.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Multiples of the standard gravity pulling particles down (world −Y).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public ParticleShape Shape { get; set; }

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Radius of the disc or ball particles start from; 0 starts them at the object's origin.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Size multiplier at birth; the multiplier runs linearly to <see cref="SizeOverLifetimeEnd"/> at death.</summary>
    public float SizeOverLifetimeStart { get; set; } = 1f;

    public float SizeOverLifetimeEnd { get; set; } = 1f;

    /// <summary>Colour multiplier at birth; it runs linearly to <see cref="ColorOverLifetimeEnd"/> at death.</summary>
    public Color ColorOverLifetimeStart { get; set; } = Color.White;

    public Color ColorOverLifetimeEnd { get; set; } = Color.White;

    /// <summary>Seed of the system's own generator, so effects never disturb the game's random sequence.</summary>
    public int RandomSeed
    {
        get => m_RandomSeed;
        set
        {
            m_RandomSeed = value;
            m_Random.InitState(value);
        }
    }

    /// <summary>The capacity of the particle arrays; changing it clears the live particles.</summary>
    public int MaxParticles
    {
        get => m_MaxParticles;
        set
        {
            var capacity = Math.Max(value, 0);
            m_MaxParticles = capacity;
            m_Positions = new Vector3[capacity];
            m_Velocities = new Vector3[capacity];
            m_Ages = new float[capacity];
            m_Lifetimes = new float[capacity];
            m_StartSizes = new float[capacity];
            m_StartColors = new Color[capacity];
            m_WorldPositions = new Vector3[capacity];
            m_Sizes = new float[capacity];
            m_Colors = new Color[capacity];
            m_Count = 0;
        }
    }

    public IReadOnlyList<ParticleBurst> Bursts => m_Bursts;

    /// <summary>True from Play until the system has stopped (emission over and no particle left).</summary>
    public bool IsPlaying => m_State != PlayState.Stopped;

    /// <summary>True while new particles may still be emitted.</summary>
    public bool IsEmitting => m_State == PlayState.Playing;

    public bool IsStopped => m_State == PlayState.Stopped && m_Count == 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => m_Time;

    public int ParticleCount => m_Count;

    /// <summary>World positions of the live particles, after this frame's step.</summary>
    public ReadOnlySpan<Vector3> ParticlePositions => m_WorldPositions.AsSpan(0, m_Count);

    /// <summary>Current sizes (world units across) of the live particles.</summary>
    public ReadOnlySpan<float> ParticleSizes => m_Sizes.AsSpan(0, m_Count);

    /// <summary>Current colours of the live particles.</summary>
    public ReadOnlySpan<Color> ParticleColors => m_Colors.AsSpan(0, m_Count);

    /// <summary>Ages in seconds of the live particles.</summary>
    public ReadOnlySpan<float> ParticleAges => m_Ages.AsSpan(0, m_Count);

    public void SetBursts(params ParticleBurst[] bursts) => m_Bursts = bursts is null ? [] : (ParticleBurst[])bursts.Clone();

    /// <summary>Starts a cycle from its beginning (live particles stay). A system already emitting goes on as it is.</summary>
    public void Play(bool withChildren = true)
    {
        ForFamily(withChildren, static s => s.PlaySelf());
    }

    /// <summary>Ends emission; the live particles finish their lives or, asked to, vanish.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        var clear = behavior == ParticleSystemStopBehavior.StopEmittingAndClear;
        ForFamily(withChildren, clear ? static s => s.StopSelf(true) : static s => s.StopSelf(false));
    }

    /// <summary>Removes the live particles; playing systems go on emitting.</summary>
    public void Clear(bool withChildren = true)
    {
        ForFamily(withChildren, static s => s.m_Count = 0);
    }

    /// <summary>True while the system (or one below it, when asked) emits or has live particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (IsEmitting || m_Count > 0)
        {
            return true;
        }
        if (!withChildren)
        {
            return false;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject.GetComponentInChildren<ParticleSystem>();
            if (child is not null && child.IsAlive(true))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            SpawnOne();
        }
        WriteOutputs();
    }

    protected internal override void OnEnable()
    {
        Engine.Rendering.Add(this);
        if (PlayOnEnable)
        {
            PlaySelf();
        }
    }

    protected internal override void OnDisable()
    {
        m_Count = 0;
        m_State = PlayState.Stopped;
        Engine.Rendering.Remove(this);
    }

    /// <summary>One frame: age and move the live particles, emit, and tell whether the system has just stopped.</summary>
    internal bool Simulate(float deltaTime)
    {
        if (m_State == PlayState.Stopped && m_Count == 0)
        {
            return false;
        }
        var gravity = new Vector3(0f, -GRAVITY * GravityModifier * deltaTime, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }
        for (var i = 0; i < m_Count; i++)
        {
            m_Ages[i] += deltaTime;
            if (m_Ages[i] >= m_Lifetimes[i])
            {
                RemoveAt(i);
                i--;
                continue;
            }
            m_Velocities[i] += gravity;
            m_Positions[i] += m_Velocities[i] * deltaTime;
        }

        if (m_State == PlayState.Playing)
        {
            Advance(deltaTime);
        }
        WriteOutputs();

        if (m_State == PlayState.Finishing && m_Count == 0)
        {
            m_State = PlayState.Stopped;
            return true;
        }
        return false;
    }

    /// <summary>Raises the stop notification and carries out the stop action.</summary>
    internal void ReportStopped()
    {
        var engine = Engine;
        try
        {
            OnParticleSystemStoppedAction?.Invoke(this);
        }
        catch (Exception e)
        {
            engine.World.ReportException(this, nameof(OnParticleSystemStoppedAction), e);
        }
        if (IsDestroyed || GameObjectOrNull is null)
        {
            return;
        }
        switch (StopAction)
        {
            case ParticleSystemStopAction.Callback:
                NotifyHandlers(engine);
                break;
            case ParticleSystemStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(GameObject);
                break;
        }
    }

    private void NotifyHandlers(Engine engine)
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IParticleSystemStoppedHandler handler and Behaviour { IsActiveAndEnabled: true } behaviour)
            {
                try
                {
                    handler.OnParticleSystemStopped();
                }
                catch (Exception e)
                {
                    engine.World.ReportException(behaviour, nameof(IParticleSystemStoppedHandler.OnParticleSystemStopped), e);
                }
            }
        }
    }

    /// <summary>Moves the cycle clock on, firing the bursts and rate emission the time covers.</summary>
    private void Advance(float deltaTime)
    {
        var duration = MathF.Max(Duration, 1e-4f);
        var remaining = deltaTime;
        while (true)
        {
            var from = m_Time;
            var to = from + remaining;
            var cycleEnds = to >= duration;
            if (cycleEnds)
            {
                to = duration;
            }
            EmitBetween(from, to, cycleEnds);
            if (!cycleEnds)
            {
                m_Time = to;
                return;
            }
            remaining -= duration - from;
            if (!Looping)
            {
                m_Time = duration;
                m_State = PlayState.Finishing;
                return;
            }
            m_Time = 0f;
            if (remaining <= 0f)
            {
                return;
            }
        }
    }

    /// <summary>Bursts due in [from, to) (to included at the cycle's end) and the rate's share of that span.</summary>
    private void EmitBetween(float from, float to, bool includeEnd)
    {
        foreach (var burst in m_Bursts)
        {
            if (burst.Time >= from && (burst.Time < to || (includeEnd && burst.Time <= to)))
            {
                for (var i = 0; i < burst.Count; i++)
                {
                    SpawnOne();
                }
            }
        }
        if (EmissionRate > 0f)
        {
            m_EmitCarry += EmissionRate * (to - from);
            var whole = (int)m_EmitCarry;
            m_EmitCarry -= whole;
            for (var i = 0; i < whole; i++)
            {
                SpawnOne();
            }
        }
    }

    private void SpawnOne()
    {
        if (m_Count >= m_MaxParticles)
        {
            return;
        }
        var lifetime = StartLifetime.Pick(m_Random);
        if (lifetime <= 0f)
        {
            return;
        }
        SampleShape(out var position, out var direction);
        var velocity = direction * StartSpeed.Pick(m_Random);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }
        var i = m_Count++;
        m_Positions[i] = position;
        m_Velocities[i] = velocity;
        m_Ages[i] = 0f;
        m_Lifetimes[i] = lifetime;
        m_StartSizes[i] = StartSize.Pick(m_Random);
        m_StartColors[i] = StartColor;
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                direction = RandomDirection();
                if (Shape == ParticleShape.Hemisphere)
                {
                    direction.Y = MathF.Abs(direction.Y);
                }
                position = direction * (ShapeRadius * MathF.Cbrt(m_Random.Value));
                break;
            default:
                var cosAngle = MathF.Cos(Math.Clamp(ShapeAngle, 0f, 180f) * MathEx.DEG_TO_RAD);
                var cosTheta = 1f - (1f - cosAngle) * m_Random.Value;
                var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
                var phi = m_Random.Value * MathF.Tau;
                direction = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
                var r = ShapeRadius * MathF.Sqrt(m_Random.Value);
                var discAngle = m_Random.Value * MathF.Tau;
                position = new Vector3(r * MathF.Cos(discAngle), 0f, r * MathF.Sin(discAngle));
                break;
        }
    }

    private Vector3 RandomDirection()
    {
        var z = m_Random.Range(-1f, 1f);
        var phi = m_Random.Value * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private void RemoveAt(int i)
    {
        var last = --m_Count;
        m_Positions[i] = m_Positions[last];
        m_Velocities[i] = m_Velocities[last];
        m_Ages[i] = m_Ages[last];
        m_Lifetimes[i] = m_Lifetimes[last];
        m_StartSizes[i] = m_StartSizes[last];
        m_StartColors[i] = m_StartColors[last];
    }

    private void WriteOutputs()
    {
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local && m_Count > 0 ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        for (var i = 0; i < m_Count; i++)
        {
            var t = m_Ages[i] / m_Lifetimes[i];
            m_WorldPositions[i] = local ? Vector3.Transform(m_Positions[i], toWorld) : m_Positions[i];
            m_Sizes[i] = m_StartSizes[i] * (SizeOverLifetimeStart + (SizeOverLifetimeEnd - SizeOverLifetimeStart) * t);
            m_Colors[i] = m_StartColors[i] * Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, t);
        }
    }

    private void PlaySelf()
    {
        if (m_State == PlayState.Playing || !IsActiveAndEnabled)
        {
            return;
        }
        m_State = PlayState.Playing;
        m_Time = 0f;
        m_EmitCarry = 0f;
    }

    private void StopSelf(bool clear)
    {
        if (clear)
        {
            m_Count = 0;
        }
        if (m_State == PlayState.Playing)
        {
            m_State = PlayState.Finishing;
        }
    }

    private void ForFamily(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }
        var family = m_Family ??= [];
        GameObject.GetComponentsInChildren(family, includeInactive: true);
        try
        {
            foreach (var system in family)
            {
                action(system);
            }
        }
        finally
        {
            family.Clear();
        }
    }
}
