namespace Games.Bots;

/// <summary>
/// Something a soak run found wrong: an exception (reported on the log or escaping a frame), a round that
/// would not end, or a scene that would not load. The seed and round name the run that replays it.
/// </summary>
/// <param name="Seed">The session's seed.</param>
/// <param name="Round">The round, counted from 0 in the session.</param>
/// <param name="StageId">The stage of that round, 0 before one was set up.</param>
/// <param name="Kind">What went wrong.</param>
/// <param name="Message">The first line of the report.</param>
/// <param name="Detail">The whole report, with the stack of an exception.</param>
public sealed record SoakFault(int Seed, int Round, int StageId, SoakFaultKind Kind, string Message, string Detail);
