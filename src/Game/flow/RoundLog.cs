using System.Globalization;

namespace Games.Scenes.MainGame;

/// <summary>
/// The round's two lines on the log: "Round: stage 3 started" when play begins, and "Round: stage 3 won
/// in 23.4 s at level 12" (lost, draw; restarted after) when it ends, with the time played, pauses not counted.
/// </summary>
public static class RoundLog
{
    public static string Started(int stageId) => string.Create(CultureInfo.InvariantCulture, $"Round: stage {stageId} started");

    public static string Ended(int stageId, RoundEnding ending, float playSeconds, int level)
    {
        var how = ending switch
        {
            RoundEnding.Won => "won in",
            RoundEnding.Lost => "lost in",
            RoundEnding.Draw => "draw in",
            _ => "restarted after",
        };
        var seconds = float.IsFinite(playSeconds) ? MathF.Max(playSeconds, 0f) : 0f;
        return string.Create(CultureInfo.InvariantCulture, $"Round: stage {stageId} {how} {seconds:0.0} s at level {level}");
    }
}
