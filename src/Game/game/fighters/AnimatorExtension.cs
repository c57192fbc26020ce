using Platform.Animation;

namespace Games.Scenes.MainGame.Charas;

/// <summary>Helpers on the platform's animator.</summary>
public static class AnimatorExtension
{
    /// <summary>True when the animator's object is not active, or when the layer's current state has played to its end.</summary>
    public static bool IsEnd(this Animator animator, int layer) =>
        !animator.GameObject.ActiveInHierarchy || animator.GetCurrentAnimatorStateInfo(layer).NormalizedTime >= 1f;
}
