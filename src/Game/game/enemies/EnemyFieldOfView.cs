using Platform;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>The enemy's drawn cone of vision on the ground; a display only.</summary>
public sealed class EnemyFieldOfView : Behaviour
{
    private float m_ViewDistance;
    private float m_ViewAngle;

    public float ViewDistance => m_ViewDistance;

    public float ViewAngle => m_ViewAngle;

    public void SetViewDistance(float distance) => m_ViewDistance = distance;

    public void SetViewAngle(float angle) => m_ViewAngle = Math.Clamp(angle, 0f, 360f);

    public void SetActive(bool isActive) => GameObject.SetActive(isActive);
}
