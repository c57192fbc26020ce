using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Runtime;

namespace Games.Scenes.MainGame.Enemies;

/// <summary>
/// Draws an enemy's cone of vision on the floor: a fan of rays around the object's facing, cut short by
/// obstacles, with extra points bisected onto the edges of what the rays meet. The fan is found after all
/// updates, every frame while shown, from the walls in reach gathered and swept once for all its rays, and
/// only when something is going to look at it: when frames are drawn, for a cone the main camera sees once
/// the cameras have moved (with its mesh); in a run that draws nothing, at once unless the host does no
/// picture work (never with a mesh); and for a reader of <see cref="ViewPoints"/> or <see cref="ViewMesh"/>.
/// The fan's buffers are sized for the most points its ray count can give, so a cone allocates nothing
/// however the walls around it change.
/// </summary>
public sealed class EnemyFieldOfView : Behaviour
{
    public const string MESH_NAME = "View Mesh";

    private const float DEG_TO_RAD = 0.017453292f;
    private const float ORIGIN_EPSILON_SQUARED = 0.00001f * 0.00001f;
    private const int EXACT_RAY_INTERVAL = 8;

    private float m_ViewDistance = 7f;
    private float m_ViewAngle = 90f;
    private int m_ObstacleMask;
    private MeshRenderer? m_MeshRenderer;
    private float m_MeshResolution = 1f;
    private int m_EdgeResolveIterations = 4;
    private float m_EdgeDstThreshold = 0.5f;
    private bool m_IsOnStartActive;
    private List<Vector3>? m_ViewPoints;
    private Mesh? m_ViewMesh;
    private Vector3[] m_Vertices = [];
    private Vector2[] m_Uvs = [];
    private int[] m_Triangles = [];
    private int m_ReservedStepCount;
    private readonly FanCaster m_Caster = new();
    // The fan's rays, cast all at once: their directions, and whether and where each met an obstacle.
    private Vector3[] m_RayDirections = [];
    private bool[] m_RayHits = [];
    private Vector3[] m_RayPoints = [];
    private float[] m_RayDistances = [];
    private bool m_IsMeshStale;
    private bool m_IsFanStale;
    private Vector3 m_Origin;
    private Matrix4x4 m_BuiltToLocal;

    // What the last fan was cast for: with the same targets from the same origin, the same rays find the same points.
    private bool m_HasFan;
    private float m_FanStart;
    private float m_FanAngle;
    private int m_FanStepCount;
    private int m_FanIterations;
    private float m_FanThreshold;

    public float ViewDistance { get => m_ViewDistance; set => m_ViewDistance = value; }

    public float ViewAngle { get => m_ViewAngle; set => m_ViewAngle = Math.Clamp(value, 0f, 360f); }

    /// <summary>The layers whose colliders cut the rays.</summary>
    public int ObstacleMask { get => m_ObstacleMask; set => m_ObstacleMask = value; }

    /// <summary>The renderer whose mesh slot receives the fan.</summary>
    public MeshRenderer? MeshRenderer { get => m_MeshRenderer; set => m_MeshRenderer = value; }

    /// <summary>Rays per degree.</summary>
    public float MeshResolution { get => m_MeshResolution; set => m_MeshResolution = value; }

    public int EdgeResolveIterations { get => m_EdgeResolveIterations; set => m_EdgeResolveIterations = value; }

    public float EdgeDstThreshold { get => m_EdgeDstThreshold; set => m_EdgeDstThreshold = value; }

    public bool IsOnStartActive { get => m_IsOnStartActive; set => m_IsOnStartActive = value; }

    /// <summary>The fan's rim points in world space, found first if the cone has been asked for one since the last (a cone off screen or in a run without picture work).</summary>
    public IReadOnlyList<Vector3> ViewPoints
    {
        get
        {
            FindFanIfStale();
            return m_ViewPoints ?? (IReadOnlyList<Vector3>)[];
        }
    }

    /// <summary>The fan's mesh, brought up to date with the fan first.</summary>
    public Mesh? ViewMesh
    {
        get
        {
            RefreshIfStale();
            return m_ViewMesh;
        }
    }

    /// <summary>Whether the cone was asked for a fan it has not found yet: it was off screen, or its run does no picture work.</summary>
    internal bool IsFanStale => m_IsFanStale;

    private int StepCount => (int)MathF.Round(m_ViewAngle * m_MeshResolution);

    public void SetViewDistance(float viewDistance) => m_ViewDistance = viewDistance;

    public void SetViewAngle(float viewAngle) => m_ViewAngle = Math.Clamp(viewAngle, 0f, 360f);

    public void SetActive(bool isActive) => GameObject.SetActive(isActive);

    /// <summary>The unit direction of a yaw angle in degrees, global or relative to the object's own yaw.</summary>
    public Vector3 DirFromAngle(float angle, bool angleIsGlobal)
    {
        if (!angleIsGlobal)
        {
            angle += Transform.EulerAngles.Y;
        }
        var (sin, cos) = MathF.SinCos(angle * DEG_TO_RAD);
        return new Vector3(sin, 0f, cos);
    }

    protected override void Start()
    {
        m_ViewPoints = [];
        m_ViewMesh = new Mesh(MESH_NAME);
        if (m_MeshRenderer is not null)
        {
            m_MeshRenderer.Mesh = m_ViewMesh;
        }
        // Sized while the round is set up rather than at the cone's first draw in the battle.
        Reserve(StepCount);
        SetActive(m_IsOnStartActive);
    }

    protected override void LateUpdate() => DrawFieldOfView();

    protected override void OnDestroy()
    {
        m_IsMeshStale = false;
        m_IsFanStale = false;
        if (m_ViewMesh is not null)
        {
            Destroy(m_ViewMesh);
            m_ViewMesh = null;
        }
    }

    /// <summary>
    /// Asked for after all updates, every frame while shown: a run that draws its frames finds the fan once
    /// the cameras are placed, and only for a cone the main camera will see (the others keep their old fan
    /// and mesh until they come into view, or until their fan or mesh is read); a run that draws nothing
    /// finds it at once, unless its host does no picture work, and builds no mesh.
    /// </summary>
    internal void DrawFieldOfView()
    {
        if (m_ViewPoints is null || m_ViewMesh is null)
        {
            return;
        }
        m_IsFanStale = true;
        var host = Engine.Current.Host;
        if (host.IsDrawn)
        {
            FieldOfViewMeshes.Request(this);
        }
        else if (host.DoesPictureWork)
        {
            FindFanIfStale();
        }
    }

    /// <summary>Brings the fan and its mesh up to where the object stands now, unless they already are or the cone is gone.</summary>
    internal void RefreshIfStale()
    {
        FindFanIfStale();
        BuildMeshIfStale();
    }

    /// <summary>Finds the fan from where the object stands, unless it was found since it was last asked for; marks the mesh for a rebuild when the fan changed.</summary>
    private void FindFanIfStale()
    {
        if (!m_IsFanStale || m_ViewPoints is null || m_ViewMesh is null)
        {
            return;
        }
        m_IsFanStale = false;
        var stepCount = StepCount;
        // Fewer than one step has no step size: the cone draws nothing.
        if (stepCount <= 0)
        {
            m_ViewPoints.Clear();
            m_HasFan = false;
            m_IsMeshStale = true;
            return;
        }
        Reserve(stepCount);
        var start = Transform.EulerAngles.Y - m_ViewAngle * 0.5f;
        m_Origin = Transform.Position;
        m_Caster.Begin(m_Origin, m_ViewDistance, m_ObstacleMask);
        if (IsSameFan(start, stepCount))
        {
            // The points stand; a mesh built from them holds them in the object's frame, which may have tilted.
            m_IsMeshStale = m_IsMeshStale || Transform.WorldToLocalMatrix != m_BuiltToLocal;
        }
        else
        {
            m_ViewPoints.Clear();
            m_Caster.SweepRange(start, m_ViewAngle);
            CastFan(start, stepCount);
            m_HasFan = true;
            m_FanStart = start;
            m_FanAngle = m_ViewAngle;
            m_FanStepCount = stepCount;
            m_FanIterations = m_EdgeResolveIterations;
            m_FanThreshold = m_EdgeDstThreshold;
            m_IsMeshStale = true;
        }
        m_Caster.End();
    }

    /// <summary>Whether the last fan was cast in these directions, with these edge settings, among the very targets the caster has just gathered.</summary>
    private bool IsSameFan(float start, int stepCount) =>
        m_HasFan && m_Caster.IsUnchanged && start == m_FanStart && m_ViewAngle == m_FanAngle && stepCount == m_FanStepCount &&
        m_EdgeResolveIterations == m_FanIterations && m_EdgeDstThreshold == m_FanThreshold;

    /// <summary>Brings the mesh up to the last fan found, unless it already is or the cone is gone.</summary>
    private void BuildMeshIfStale()
    {
        if (m_IsMeshStale && m_ViewPoints is not null && m_ViewMesh is not null)
        {
            BuildMesh();
        }
    }

    /// <summary>
    /// Room for the fullest fan of this many steps: every ray's point, and two edge points between each
    /// pair of neighbouring rays. Grown when the angle or the resolution asks for more rays.
    /// </summary>
    private void Reserve(int stepCount)
    {
        if (stepCount <= m_ReservedStepCount)
        {
            return;
        }
        m_ReservedStepCount = stepCount;
        var maxPoints = stepCount + 1 + 2 * stepCount;
        var maxVertices = maxPoints + 1;
        var maxIndices = (maxPoints - 1) * 3;
        m_ViewPoints!.EnsureCapacity(maxPoints);
        Grow(ref m_RayDirections, stepCount + 1);
        Grow(ref m_RayHits, stepCount + 1);
        Grow(ref m_RayPoints, stepCount + 1);
        Grow(ref m_RayDistances, stepCount + 1);
        m_Caster.Reserve(stepCount + 1);
        Grow(ref m_Vertices, maxVertices);
        Grow(ref m_Uvs, maxVertices);
        Grow(ref m_Triangles, maxIndices);
        m_ViewMesh!.Reserve(maxVertices, maxIndices);
    }

    private void CastFan(float start, int stepCount)
    {
        var points = m_ViewPoints!;
        var step = m_ViewAngle / stepCount;
        var rayCount = stepCount + 1;
        var directions = m_RayDirections.AsSpan(0, rayCount);
        var direction = Vector3.Zero;
        var (stepSin, stepCos) = MathF.SinCos(step * DEG_TO_RAD);
        for (var i = 0; i < rayCount; i++)
        {
            // Each ray is the last one turned by a step; every few rays the direction is taken afresh, so
            // the rounding of the turns never builds up past a few millionths of a degree.
            direction = i % EXACT_RAY_INTERVAL == 0
                ? DirFromAngle(start + step * i, true)
                : new Vector3(direction.X * stepCos + direction.Z * stepSin, 0f, direction.Z * stepCos - direction.X * stepSin);
            directions[i] = direction;
        }
        m_Caster.CastAll(directions, m_ViewDistance, m_RayHits, m_RayPoints, m_RayDistances);
        var previous = default(ViewCastInfo);
        for (var i = 0; i < rayCount; i++)
        {
            var angle = start + step * i;
            var cast = m_RayHits[i]
                ? new ViewCastInfo(true, m_RayPoints[i], m_RayDistances[i], angle)
                : new ViewCastInfo(false, m_Origin + directions[i] * m_ViewDistance, m_ViewDistance, angle);
            if (i > 0)
            {
                var isEdgeExceeded = MathF.Abs(previous.Dst - cast.Dst) > m_EdgeDstThreshold;
                if (previous.Hit != cast.Hit || (previous.Hit && cast.Hit && isEdgeExceeded))
                {
                    var edge = FindEdge(previous, cast, directions[i - 1], directions[i]);
                    AddUnlessOrigin(points, edge.PointA);
                    AddUnlessOrigin(points, edge.PointB);
                }
            }
            points.Add(cast.Point);
            previous = cast;
        }
    }

    private static void AddUnlessOrigin(List<Vector3> points, Vector3 point)
    {
        if (point.LengthSquared() > ORIGIN_EPSILON_SQUARED)
        {
            points.Add(point);
        }
    }

    /// <summary>
    /// Bisects between two disagreeing rays; the distance test always compares with the first ray. Each
    /// middle ray's direction is the sum of its two sides' made unit, which halves their angle without
    /// trigonometry while they are less than half a turn apart.
    /// </summary>
    private EdgeInfo FindEdge(ViewCastInfo minViewCast, ViewCastInfo maxViewCast, Vector3 minDirection, Vector3 maxDirection)
    {
        var minAngle = minViewCast.Angle;
        var maxAngle = maxViewCast.Angle;
        var minPoint = minViewCast.Point;
        var maxPoint = maxViewCast.Point;
        var isHalvedBySum = MathF.Abs(maxAngle - minAngle) < 180f;
        for (var i = 0; i < m_EdgeResolveIterations; i++)
        {
            var angle = (minAngle + maxAngle) * 0.5f;
            var direction = isHalvedBySum ? Vector3.Normalize(minDirection + maxDirection) : DirFromAngle(angle, true);
            var cast = ViewCast(angle, direction);
            var isEdgeExceeded = MathF.Abs(minViewCast.Dst - cast.Dst) > m_EdgeDstThreshold;
            if (cast.Hit == minViewCast.Hit && !isEdgeExceeded)
            {
                minAngle = angle;
                minPoint = cast.Point;
                minDirection = direction;
            }
            else
            {
                maxAngle = angle;
                maxPoint = cast.Point;
                maxDirection = direction;
            }
        }
        return new EdgeInfo(minPoint, maxPoint);
    }

    private ViewCastInfo ViewCast(float globalAngle, Vector3 direction)
    {
        if (m_Caster.Cast(direction, m_ViewDistance, out var point, out var distance))
        {
            return new ViewCastInfo(true, point, distance, globalAngle);
        }
        return new ViewCastInfo(false, m_Origin + direction * m_ViewDistance, m_ViewDistance, globalAngle);
    }

    private void BuildMesh()
    {
        m_IsMeshStale = false;
        var points = m_ViewPoints!;
        var pointCount = points.Count;
        var vertexCount = pointCount + 1;
        var triangleIndexCount = Math.Max(pointCount - 1, 0) * 3;
        Grow(ref m_Vertices, vertexCount);
        Grow(ref m_Uvs, vertexCount);
        Grow(ref m_Triangles, triangleIndexCount);

        var toLocal = Transform.WorldToLocalMatrix;
        m_BuiltToLocal = toLocal;
        m_Vertices[0] = Vector3.Zero;
        for (var k = 0; k < pointCount; k++)
        {
            m_Vertices[k + 1] = Vector3.Transform(points[k], toLocal);
        }
        for (var k = 0; k < pointCount - 1; k++)
        {
            m_Triangles[k * 3] = 0;
            m_Triangles[k * 3 + 1] = k + 1;
            m_Triangles[k * 3 + 2] = k + 2;
        }
        var mesh = m_ViewMesh!;
        mesh.Clear();
        mesh.SetVertices(m_Vertices.AsSpan(0, vertexCount));
        mesh.SetUvs(m_Uvs.AsSpan(0, vertexCount));
        mesh.SetTriangles(m_Triangles.AsSpan(0, triangleIndexCount));
        mesh.RecalculateNormals();
    }

    /// <summary>Only grows, and never needs clearing: the texture coordinates stay all zero.</summary>
    private static void Grow<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count)
        {
            Array.Resize(ref buffer, Math.Max(count, buffer.Length * 2));
        }
    }
}
