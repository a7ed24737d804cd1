using BladeCrowd.Game.Autoplay;

using System.Globalization;

namespace BladeCrowd.App.Commands;

/// <summary>
/// One first attempt for a balance worker to play: a skill, a level counted from 1, a seed, the level file (null for
/// the shipped one), and whether the run may stop at the prize without carving it.
/// </summary>
public readonly record struct WorkerRun(PlayerSkill Skill, int Level, int Seed, string? File = null, bool ToArrival = false)
{
    /// <summary>The request as one line; the file's name comes last, so it may hold spaces.</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture, $"{Skill.Name} {Level} {Seed} {(ToArrival ? 1 : 0)} {File}").TrimEnd();

    public static WorkerRun Parse(string line)
    {
        var parts = line.Split(' ', 5);
        if (parts.Length < 4) throw new FormatException($"a worker run needs a skill, a level, a seed and a mode, not '{line}'");
        return new WorkerRun(PlayerSkill.Named(parts[0]) ?? throw new FormatException($"unknown skill '{parts[0]}'"),
                             int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture),
                             parts.Length > 4 && parts[4].Length > 0 ? parts[4] : null, parts[3] == "1");
    }

    public static string ResultLine(AttemptResult r) => string.Create(CultureInfo.InvariantCulture,
        $"{(r.Won ? 1 : 0)} {r.Arrival} {r.Seconds:R} {r.Pieces} {r.Prizes} {r.Diamonds}");

    public static AttemptResult ParseResult(string line)
    {
        var p = line.Split(' ');
        if (p.Length != 6) throw new FormatException($"a balance worker answered '{line}'");
        return new AttemptResult(p[0] == "1", int.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture),
                                 int.Parse(p[3], CultureInfo.InvariantCulture), int.Parse(p[4], CultureInfo.InvariantCulture),
                                 int.Parse(p[5], CultureInfo.InvariantCulture));
    }
}
