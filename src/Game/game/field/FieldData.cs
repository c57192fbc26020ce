using System.Numerics;

namespace Games.Scenes.MainGame.Stages;

/// <summary>The squares of one arena, indexed [row][column]; rows may differ in length.</summary>
public sealed class FieldData
{
    public const float SQUARE_SIZE = 2f;

    public FieldData(SquareData[][] squareDatas) => SquareDatas = squareDatas;

    public SquareData[][] SquareDatas { get; }

    /// <summary>Every square of the grid, whatever its terrain.</summary>
    public int SquareCount
    {
        get
        {
            var count = 0;
            foreach (var row in SquareDatas)
            {
                count += row.Length;
            }
            return count;
        }
    }

    /// <summary>The world position of a square: columns along +x, rows along -z, two units apart.</summary>
    public static Vector3 ToWorldPosition(int x, int y) => new(SQUARE_SIZE * x, 0f, -SQUARE_SIZE * y);

    public sealed class SquareData(int x, int y, FieldTerrainType terrainType)
    {
        public FieldTerrainType TerrainType { get; } = terrainType;

        /// <summary>True while a dumbbell occupies the square.</summary>
        public bool PlacedObject { get; private set; }

        public int X { get; } = x;

        public int Y { get; } = y;

        public bool CanPlacedObject => TerrainType.CanItemPlaced() && !PlacedObject;

        public Vector3 WorldPosition => ToWorldPosition(X, Y);

        public void PlaceObject() => PlacedObject = true;

        public void UnplaceObject() => PlacedObject = false;

        public override string ToString() => $"({X}, {Y}) {TerrainType}";
    }
}
