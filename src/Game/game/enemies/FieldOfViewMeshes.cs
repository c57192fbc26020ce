using Platform;
using Platform.Cameras;
using Platform.Maths;
using Platform.Runtime;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>
/// Finds the fans and builds the meshes of the vision cones that the main camera will show, after the
/// cameras have moved for the frame: a cone wholly off screen keeps its old fan and mesh (the renderer
/// culls it by the same placement) and is brought up to date the frame it comes back into view, or when
/// its fan or mesh is read. One per engine, added to its frame by the first cone that asks.
/// </summary>
internal sealed class FieldOfViewMeshes : IEngineSystem
{
    // A cone's old mesh stays inside this many reaches of it however the cone has turned or grown since.
    private const float REACH_MARGIN = 2f;

    private const int INITIAL_CAPACITY = 64;

    private static readonly EngineLocal<FieldOfViewMeshes> m_Current = new();

    private readonly List<EnemyFieldOfView> m_Pending = new(INITIAL_CAPACITY);

    public EnginePhase Phase => EnginePhase.AfterLateUpdate;

    /// <summary>Queues a cone asked for its fan this frame, to be found with its mesh once the cameras are placed.</summary>
    public static void Request(EnemyFieldOfView cone)
    {
        var meshes = m_Current.Value;
        if (meshes is null)
        {
            meshes = new FieldOfViewMeshes();
            m_Current.Value = meshes;
            Engine.Current.AddSystem(meshes);
        }
        meshes.m_Pending.Add(cone);
    }

    public void Run(float deltaTime)
    {
        var camera = Camera.Main;
        for (var i = 0; i < m_Pending.Count; i++)
        {
            var cone = m_Pending[i];
            if (camera is null || camera.IsVisible(Reach(cone)))
            {
                cone.RefreshIfStale();
            }
        }
        m_Pending.Clear();
    }

    private static Bounds Reach(EnemyFieldOfView cone)
    {
        var center = cone.Transform.Position;
        var extent = new System.Numerics.Vector3(MathF.Max(cone.ViewDistance, 0f) * REACH_MARGIN);
        return new Bounds(center - extent, center + extent);
    }
}
