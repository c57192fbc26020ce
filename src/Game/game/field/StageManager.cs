/*
 * Holds the current stage's field and finds squares in it for callers. Init must run first: it has
 * the field creator produce the squares and objects, then rebuilds the navigation mesh. Until a
 * field exists, the square queries return false with a null square. They only read the field, so a
 * returned square stays eligible until its PlaceObject is called.
 */
using Libraries.Singletons;
using Platform;

namespace Games.Scenes.MainGame.Stages;

/// <summary>Builds the round's arena from the field table and answers the random-square queries.</summary>
public sealed class StageManager : SingletonComponent<StageManager>
{
    private FieldCreator? m_FieldCreator;
    private NavMeshSurfaceCreator? m_NavMeshSurfaceCreator;
    private int m_StageId;
    private FieldData? m_FieldData;

    public FieldCreator? FieldCreator { get => m_FieldCreator; set => m_FieldCreator = value; }

    public NavMeshSurfaceCreator? NavMeshSurfaceCreator { get => m_NavMeshSurfaceCreator; set => m_NavMeshSurfaceCreator = value; }

    public int StageId => m_StageId;

    public FieldData? FieldData => m_FieldData;

    public void Init(int stageId)
    {
        m_StageId = stageId;
        // The field comes before the navigation mesh because the mesh is built from the scene as
        // it stands, placed objects included. A null field does not stop the mesh build.
        m_FieldData = m_FieldCreator is null ? null : m_FieldCreator.Create(m_StageId);
        if (m_NavMeshSurfaceCreator is not null)
        {
            m_NavMeshSurfaceCreator.Create();
        }
    }

    public bool TryGetBlankSquareRandom(out FieldData.SquareData? square) => TryGetRandom(IsBlank, out square);

    public bool TryGetWalkableSquareRandom(out FieldData.SquareData? square) => TryGetRandom(IsWalkable, out square);

    /// <summary>
    /// Not random: gives the first placeable square, scanning from row 0 and column 0.
    /// </summary>
    public bool TryGetBlankSquare(out FieldData.SquareData? square)
    {
        square = null;
        if (m_FieldData is null)
        {
            return false;
        }
        foreach (var row in m_FieldData.SquareDatas)
        {
            foreach (var candidate in row)
            {
                if (candidate.CanPlacedObject)
                {
                    square = candidate;
                    return true;
                }
            }
        }
        return false;
    }

    private static bool IsBlank(FieldData.SquareData square) => square.CanPlacedObject;

    private static bool IsWalkable(FieldData.SquareData square) => square.TerrainType.CanWalk();

    // Two passes and one draw: count the eligible squares, pick one uniformly, walk to it in row-major order.
    private bool TryGetRandom(Func<FieldData.SquareData, bool> isEligible, out FieldData.SquareData? square)
    {
        square = null;
        if (m_FieldData is null)
        {
            return false;
        }
        var count = 0;
        foreach (var row in m_FieldData.SquareDatas)
        {
            foreach (var candidate in row)
            {
                if (isEligible(candidate))
                {
                    count++;
                }
            }
        }
        if (count == 0)
        {
            return false;
        }
        // The draw has to stay below count; otherwise the second walk would run out of squares and
        // return false.
        var pick = GameRandom.Range(0, count);
        foreach (var row in m_FieldData.SquareDatas)
        {
            foreach (var candidate in row)
            {
                // The && skips the decrement for ineligible squares, so pick counts down over
                // eligible ones only. With pick at 2, the first two eligible squares see 2 and 1,
                // and the third sees 0 and is returned.
                if (isEligible(candidate) && pick-- == 0)
                {
                    square = candidate;
                    return true;
                }
            }
        }
        return false;
    }
}
