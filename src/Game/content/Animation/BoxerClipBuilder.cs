using Games.Content.Models;
using Platform;
using Platform.Animation;

namespace Games.Content.Animation;

/// <summary>Writes key poses into a clip: every bone's rotation and the hips' position at each key, so clips blend cleanly into each other.</summary>
public sealed class BoxerClipBuilder
{
    private readonly AnimationClip m_Clip;

    public BoxerClipBuilder(string name, float length, bool isLooping)
    {
        m_Clip = new AnimationClip(name, length, isLooping);
    }

    public BoxerClipBuilder Key(float time, BoxerPose pose)
    {
        foreach (var bone in BoxerModel.BONE_NAMES)
        {
            m_Clip.AddRotationKey(BoxerBonePaths.Of(bone), time, MathEx.Euler(pose.GetAngles(bone)));
        }
        m_Clip.AddPositionKey(BoxerBonePaths.HIPS, time, pose.HipsPosition());
        return this;
    }

    /// <summary>A loop's last key repeats its first, at the clip's length.</summary>
    public BoxerClipBuilder Loop(BoxerPose first) => Key(m_Clip.Length, first);

    public AnimationClip Build() => m_Clip;
}
