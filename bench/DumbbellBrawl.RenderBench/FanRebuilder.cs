using Platform;
using Platform.Rendering;

namespace DumbbellBrawl.RenderBench;

/// <summary>Rebuilds a vision fan every third frame with a changing reach, as a cone clipped by walls would be.</summary>
internal sealed class FanRebuilder : Behaviour
{
    private const int EVERY = 3;
    private int m_Frame;

    protected override void Update()
    {
        if (m_Frame++ % EVERY != 0)
        {
            return;
        }
        var mesh = GetComponent<MeshRenderer>()!.Mesh!;
        BenchMeshes.Fan(mesh, 5f + MathF.Sin(m_Frame * 0.05f), 30f, 24);
    }
}
