namespace BladeCrowd.Game.Content.Track;

/// <summary>How the built-in players fared on one candidate layout of a level, as shares of the tuning runs won.</summary>
/// <param name="Level">The level, counted from 1.</param>
/// <param name="Candidate">The candidate's number among the level's.</param>
/// <param name="BaseIndex">The candidate's track base: two levels in a row never share one.</param>
/// <param name="Expert">Null until measured: only the most likely candidates are played by the expert.</param>
/// <param name="FirstPrize">The share of the runs that finished the first prize (the idle player's on level 1, the
/// novice's on the first levels); null where it does not count.</param>
public sealed record CandidateScore(int Level, int Candidate, int BaseIndex, double Casual, double Novice, double? Expert = null,
                                    double? FirstPrize = null);
