namespace Platform.Animation;

/// <summary>Runs every enabled animator on an active object once per frame, after the navigation agents.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly List<Animator> m_Animators = [];

    /// <summary>Made by its engine, which reaches it as <see cref="Runtime.Engine.Animation"/>.</summary>
    internal AnimationSystem()
    {
    }

    public EnginePhase Phase => EnginePhase.AfterRoutines;

    public int AnimatorCount => m_Animators.Count;

    internal void Add(Animator animator)
    {
        if (animator.m_SystemIndex >= 0)
        {
            return;
        }
        animator.m_SystemIndex = m_Animators.Count;
        m_Animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        var index = animator.m_SystemIndex;
        if (index < 0)
        {
            return;
        }
        // Animators are independent of each other, so the last one may take the leaver's place.
        var last = m_Animators.Count - 1;
        if (index != last)
        {
            m_Animators[index] = m_Animators[last];
            m_Animators[index].m_SystemIndex = index;
        }
        m_Animators.RemoveAt(last);
        animator.m_SystemIndex = -1;
    }

    public void Run(float deltaTime)
    {
        for (var i = 0; i < m_Animators.Count; i++)
        {
            m_Animators[i].Evaluate(deltaTime);
        }
    }
}
