using System.Numerics;
using Platform;

namespace DumbbellBrawl.RenderBench;

/// <summary>Walks a fighter round a small circle so every part moves each frame.</summary>
internal sealed class Walker : Behaviour
{
    private Vector3 m_Centre;
    private float m_Phase;

    protected override void Start()
    {
        m_Centre = Transform.Position;
        m_Phase = m_Centre.X * 0.37f + m_Centre.Z * 0.11f;
    }

    protected override void Update()
    {
        m_Phase += Time.DeltaTime * 0.8f;
        Transform.Position = m_Centre + new Vector3(MathF.Cos(m_Phase), 0f, MathF.Sin(m_Phase)) * 2f;
        Transform.Rotation = MathEx.Euler(0f, -m_Phase * MathEx.RAD_TO_DEG, 0f);
    }
}
