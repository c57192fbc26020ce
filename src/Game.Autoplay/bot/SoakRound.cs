using Games.Scenes.MainGame;
using Platform.Diagnostics;

namespace Games.Bots;

/// <summary>One round of a soak session, from its scene's load to the next.</summary>
/// <param name="Seed">The session's seed.</param>
/// <param name="Index">The round, counted from 0 in the session.</param>
/// <param name="StageId">The stage played, 0 when the round ended before it was set up.</param>
/// <param name="End">How it ended.</param>
/// <param name="Reached">The furthest step of the round's flow it got to (the battle is <c>Play</c>, the result screen <c>Result</c>).</param>
/// <param name="Seconds">Game seconds from its scene's load to its end.</param>
/// <param name="AtLoad">The engine's live counts right after its scene was loaded, before anything of the stage exists.</param>
/// <param name="AtReady">The counts once the stage was set up and the ready screen shown; default when it never was.</param>
public readonly record struct SoakRound(int Seed, int Index, int StageId, SoakRoundEnd End, MainGameStateManager.State Reached, float Seconds, EngineCounts AtLoad, EngineCounts AtReady);
