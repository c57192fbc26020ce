namespace Games.Scenes.MainGame;

/// <summary>What the result screen tells of a round: its end, its time of play, the level reached, the enemies beaten and, for a win, the score against the stage's best.</summary>
public readonly record struct RoundResult(RoundEnding End, float Seconds, int Level, int Beaten, int Enemies, int Score, int Best, bool IsNewBest);
