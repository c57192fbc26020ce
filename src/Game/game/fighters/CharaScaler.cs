/*
 * Init records the root's scale, and SetScale multiplies that record rather than the current
 * scale, so repeated calls don't compound. Init therefore has to run before the first SetScale,
 * while the root still has its unscaled size. The parts depend on the level alone and are sized
 * even when the root or its curve is missing.
 */
using System.Numerics;
using Platform;

namespace Games.Scenes.MainGame.Charas;

/// <summary>
/// Turns a level into body scales: the body root by an authored curve, and single parts (arms, gloves)
/// growing linearly up to their maximum scale.
/// </summary>
public sealed class CharaScaler : Behaviour
{
    public static readonly Vector3 MIN_SCALE = Vector3.One;

    private Transform? m_BaseTransform;
    private LevelParam? m_BaseLevelParam;
    private List<SizeData> m_SizeDatas = [];
    private int m_MaxLevel = 1;
    private Vector3 m_BaseDefaultScale = Vector3.One;

    public Transform? BaseTransform { get => m_BaseTransform; set => m_BaseTransform = value; }

    public LevelParam? BaseLevelParam { get => m_BaseLevelParam; set => m_BaseLevelParam = value; }

    public List<SizeData> SizeDatas { get => m_SizeDatas; set => m_SizeDatas = value; }

    public int MaxLevel { get => m_MaxLevel; set => m_MaxLevel = value; }

    public void Init()
    {
        if (m_BaseTransform is not null && m_BaseLevelParam is not null)
        {
            m_BaseDefaultScale = m_BaseTransform.LocalScale;
        }
    }

    public void SetScale(int level)
    {
        foreach (var size in m_SizeDatas)
        {
            if (size.Transform is null)
            {
                continue;
            }
            // The cast avoids integer division. With a MaxLevel of 10, level 5 gives 0.5, so a
            // MaxScale of 2 yields 1.5; higher levels stay at the maximum.
            var t = m_MaxLevel <= 0 ? 1f : Math.Clamp((float)level / m_MaxLevel, 0f, 1f);
            size.Transform.LocalScale = MIN_SCALE + (size.MaxScale - MIN_SCALE) * t;
        }
        if (m_BaseTransform is null || m_BaseLevelParam is null)
        {
            return;
        }
        // At least 1, because Math.Clamp throws when its minimum exceeds its maximum.
        var levelMax = Math.Max(1, m_BaseLevelParam.LevelMax);
        var clamped = Math.Clamp(level, 1, levelMax);
        // With a LevelMax of 50, level 0 counts as 1 and samples the curve at 0.02, while level 80
        // samples it at 1.
        var factor = m_BaseLevelParam.AddScale.Evaluate((float)clamped / levelMax);
        m_BaseTransform.LocalScale = m_BaseDefaultScale * factor;
    }

    /// <summary>One body part and its scale at the maximum level.</summary>
    public sealed class SizeData(Transform? transform, Vector3 maxScale)
    {
        public Transform? Transform { get; } = transform;

        public Vector3 MaxScale { get; } = maxScale;
    }
}
