using Games.Bots;

namespace DumbbellBrawl.Balance;

/// <summary>One bot round on one stage with one seed.</summary>
internal readonly record struct RoundResult(int StageId, BotStyle Style, int Seed, RoundOutcome Outcome, float Seconds, int PlayerLevel, int Errors);
