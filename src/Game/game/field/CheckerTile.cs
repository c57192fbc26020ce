using Platform;

namespace Games.Scenes.MainGame.Backgrounds;

/// <summary>Shows one of two floor tiles by the square's parity, so the arena floor reads as a checker.</summary>
public sealed class CheckerTile : Behaviour
{
    private GameObject? m_Even;
    private GameObject? m_Odd;

    public GameObject? Even { get => m_Even; set => m_Even = value; }

    public GameObject? Odd { get => m_Odd; set => m_Odd = value; }

    /// <summary>
    /// On waking, when the tile is placed but not yet drawn: chosen later, the arena would first be
    /// drawn (and merged) with every tile's first tone, then merged again.
    /// </summary>
    protected override void Awake()
    {
        var position = Transform.Position;
        var x = (int)MathF.Round(position.X / Stages.FieldData.SQUARE_SIZE);
        var y = (int)MathF.Round(-position.Z / Stages.FieldData.SQUARE_SIZE);
        var isOdd = ((x + y) & 1) != 0;
        m_Even?.SetActive(!isOdd);
        m_Odd?.SetActive(isOdd);
    }
}
