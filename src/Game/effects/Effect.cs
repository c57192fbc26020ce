using System.Numerics;
using Platform;
using Platform.Particles;

namespace Games.Effects;

/// <summary>
/// One pooled effect object: placed and activated by its manager, idle again (inactive) when its
/// particle system has stopped or its lifetime has run out, and taken out of the pool when destroyed.
/// </summary>
public sealed class Effect : Behaviour, IParticleSystemStoppedHandler
{
    private EffectParam.EffectType m_EffectType;
    private EffectManager? m_EffectManager;
    private ParticleSystem? m_ParticleSystem;
    private float m_ElapsedTime;
    private float m_LifeTime;

    public EffectParam.EffectType EffectType => m_EffectType;

    public ParticleSystem? ParticleSystem => m_ParticleSystem;

    public float ElapsedTime => m_ElapsedTime;

    public float LifeTime => m_LifeTime;

    public void Init(EffectParam.EffectType type, EffectManager manager, Vector3 position, float lifeTime)
    {
        m_EffectType = type;
        m_EffectManager = manager;
        Transform.Position = position;
        GameObject.SetActive(true);
        m_LifeTime = lifeTime;
        m_ElapsedTime = 0f;
    }

    /// <summary>Stops emitting (with the children's systems); isClear also removes the particles already out.</summary>
    public void Stop(bool isClear) =>
        m_ParticleSystem?.Stop(true, isClear ? ParticleSystemStopBehavior.StopEmittingAndClear : ParticleSystemStopBehavior.StopEmitting);

    public void OnParticleSystemStopped() => Dead();

    protected override void Start()
    {
        m_ParticleSystem = GetComponent<ParticleSystem>();
        if (m_ParticleSystem is not null)
        {
            m_ParticleSystem.StopAction = ParticleSystemStopAction.Callback;
        }
    }

    protected override void Update()
    {
        if (m_LifeTime <= 0f)
        {
            return;
        }
        m_ElapsedTime += Time.DeltaTime;
        if (m_ElapsedTime >= m_LifeTime)
        {
            Dead();
        }
    }

    protected override void OnDestroy()
    {
        if (m_EffectManager)
        {
            m_EffectManager!.RemoveEffectFromPool(m_EffectType, this);
        }
    }

    private void Dead() => GameObject.SetActive(false);
}
