using Games.Scenes.MainGame.Charas;
using Platform;
using Platform.Navigation;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>
/// An enemy fighter. It binds its record, takes its level gain from its parameters, walks by its
/// navigation agent once the battle starts and keeps the timed special effects running.
/// </summary>
public sealed class Enemy : FighterBase, IAvoidancePriorityHolder
{
    private EnemyParam? m_EnemyParam;
    private NavMeshAgent? m_NavMeshAgent;

    public EnemyParam? EnemyParam { get => m_EnemyParam; set => m_EnemyParam = value; }

    public NavMeshAgent? NavMeshAgent { get => m_NavMeshAgent; set => m_NavMeshAgent = value; }

    public override void Init(FighterData fighterData)
    {
        base.Init(fighterData);
        AddLevel = m_EnemyParam?.DumbbellAddLevelValue.DumbbellAddLevel ?? 1;
        CurrentSpecialEffectsType = SpecialEffectsType.None;
    }

    public override void OnStartedBattle()
    {
        if (m_NavMeshAgent is not null)
        {
            m_NavMeshAgent.Enabled = true;
            if (m_EnemyParam is not null)
            {
                m_NavMeshAgent.Speed = m_EnemyParam.CalcMoveSpeed;
            }
        }
        if (Rigidbody is not null)
        {
            Rigidbody.IsKinematic = true;
        }
    }

    public override void SetSpecialEffects(SpecialEffectsType type, float effectTime) => StartSpecialEffects(type, effectTime);

    public void SetAvoidancePriority(int priority)
    {
        if (m_NavMeshAgent is not null)
        {
            m_NavMeshAgent.AvoidancePriority = priority;
        }
    }

    protected override void Update() => UpdateSpecialEffects(Time.DeltaTime);
}
