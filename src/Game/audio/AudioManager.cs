using System.Numerics;
using Libraries.Singletons;

namespace Games.Audios;

/// <summary>
/// Takes the requests for the game's short sound effects: it counts them per effect and keeps the last
/// position, so callers and tests see every request; an unknown effect is an error line.
/// </summary>
public sealed class AudioManager : SingletonComponent<AudioManager>
{
    private readonly int[] m_RequestCounts = new int[Enum.GetValues<SEParam.SEType>().Length];

    public Vector3? LastPosition { get; private set; }

    public int GetRequestCount(SEParam.SEType seType) =>
        (int)seType >= 0 && (int)seType < m_RequestCounts.Length ? m_RequestCounts[(int)seType] : 0;

    public void PlaySE(SEParam.SEType seType, Vector3? position = null, float? pitch = null)
    {
        if ((int)seType < 0 || (int)seType >= m_RequestCounts.Length)
        {
            Platform.Log.Error("無効な番号です。SEType[" + (int)seType + "]");
            return;
        }
        m_RequestCounts[(int)seType]++;
        LastPosition = position;
    }
}
