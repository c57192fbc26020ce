/*
 * Both methods look up the target's transform with FindMember and read a negative index as not in
 * the group, so adding a present target or removing an absent one does nothing, as does either
 * call while no group is set.
 */
using Platform;
using Platform.Cameras;

namespace Games.Scenes.MainGame.Cameras;

/// <summary>Adds fighters to the fight camera's target group and takes them out, never twice.</summary>
public sealed class CameraTargetGroupAssistant : Behaviour
{
    private CameraTargetGroup? m_TargetGroup;

    public CameraTargetGroup? TargetGroup { get => m_TargetGroup; set => m_TargetGroup = value; }

    public void AddGroupTarget(GameObject? target, float weight, float radius)
    {
        if (target is null || !target || m_TargetGroup is null || m_TargetGroup.FindMember(target.Transform) >= 0)
        {
            return;
        }
        m_TargetGroup.AddMember(target.Transform, weight, radius);
    }

    public void RemoveGroupTarget(GameObject? target)
    {
        // Only null is refused here, without the truth test of the add, so a target that tests
        // false is still looked up.
        if (target is null || m_TargetGroup is null || m_TargetGroup.FindMember(target.Transform) < 0)
        {
            return;
        }
        m_TargetGroup.RemoveMember(target.Transform);
    }
}
