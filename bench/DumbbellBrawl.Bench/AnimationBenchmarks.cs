using BenchmarkDotNet.Attributes;
using Games.Content.Animation;
using Games.Content.Models;
using Platform;
using Platform.Animation;
using Platform.Runtime;

namespace DumbbellBrawl.Bench;

/// <summary>
/// One frame of animation for the largest stage's nine fighters (the player and eight enemies) on the real
/// boxer model and controller: most running through the Move blend, two in guard, one punching and one
/// caught mid cross-fade, so every sampling path is in the measure.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int FIGHTERS = 9;
    private Engine m_Engine = null!;
    private AnimationSystem m_System = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Engine = new Engine(new EngineOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "dbb-bench-anim"),
            LogToStandardError = false,
            LogToFile = false,
        });
        for (var i = 0; i < FIGHTERS; i++)
        {
            var parts = BoxerModel.Build(isPlayer: i == 0);
            var animator = parts.Root.AddComponent<Animator>();
            animator.Controller = BoxerAnimations.Shared;
            animator.SetFloat(BoxerAnimations.WALK, 0.6f);
            switch (i)
            {
                case < 5:
                    animator.Speed = 2f;
                    animator.Play(BoxerAnimations.MOVE, 0, i * 0.2f);
                    break;
                case < 7:
                    animator.Play(BoxerAnimations.FIGHT_IDLE);
                    break;
                case 7:
                    animator.Speed = 2f;
                    animator.Play(BoxerAnimations.ATTACK_1);
                    break;
                default:
                    // A fade that never ends: both poses are sampled and blended every frame.
                    animator.CrossFadeInFixedTime(BoxerAnimations.HAPPY, 1e6f);
                    break;
            }
        }
        m_System = m_Engine.Animation;
        for (var i = 0; i < 60; i++)
        {
            NineAnimators();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_Engine.Dispose();

    [Benchmark]
    public void NineAnimators() => m_System.Run(HeadlessEngine.FRAME);
}
