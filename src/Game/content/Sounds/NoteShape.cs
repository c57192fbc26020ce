namespace Games.Content.Sounds;

/// <summary>
/// A note's envelope: a rise over attack seconds, then a decay with the time constant decay (0 holds
/// the level), and from releaseAt seconds on a further decay with the time constant release, so a long
/// note can sag slowly and still die away well before its sound ends.
/// </summary>
internal readonly record struct NoteShape(float Attack, float Decay, float ReleaseAt = float.PositiveInfinity, float Release = 0f);
