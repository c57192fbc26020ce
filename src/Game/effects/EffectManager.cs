using System.Numerics;
using Libraries.Singletons;
using Platform;

namespace Games.Effects;

/// <summary>
/// Shows the short particle effects. Until the particle templates exist it keeps count of what was asked
/// for, per effect, so callers and tests see every request.
/// </summary>
public sealed class EffectManager : SingletonComponent<EffectManager>
{
    private readonly int[] m_RequestCounts = new int[Enum.GetValues<EffectParam.EffectType>().Length];

    public Vector3 LastPosition { get; private set; }

    public Transform? LastParent { get; private set; }

    public int GetRequestCount(EffectParam.EffectType type) =>
        (int)type >= 0 && (int)type < m_RequestCounts.Length ? m_RequestCounts[(int)type] : 0;

    public void PlayEffect(EffectParam.EffectType type, Vector3 position, Transform? parent, float lifeTime)
    {
        if ((int)type < 0 || (int)type >= m_RequestCounts.Length)
        {
            Log.Error("無効な番号です。EffectType[" + (int)type + "]");
            return;
        }
        m_RequestCounts[(int)type]++;
        LastPosition = position;
        LastParent = parent;
    }
}
