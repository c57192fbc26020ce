using System.Numerics;
using Libraries.Singletons;
using Platform;

namespace Games.Effects;

/// <summary>
/// Takes the requests for the short particle effects: it counts them per effect and keeps the last
/// position and parent, so callers and tests see every request; an unknown effect is an error line.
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
