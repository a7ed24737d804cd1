using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Autoplay;
using BladeCrowd.Game.Content.Models;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Levels;
using BladeCrowd.Game.Prize;

using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BladeCrowd.App.Commands;

/// <summary>
/// Makes the level file from candidates. Every level gets its candidate layouts from the generator (its stage's
/// templates, each from a seed of its own and leaning its draw of the chicane as <see cref="TuningPlan.WeightOf"/>
/// says); the casual player plays every candidate on the first seeds, the novice too up to level 25, and on level 1
/// the player who never steers as well; each level's six likeliest candidates (nine where the novice's curve comes
/// down) play again on the seeds after those, three times as many (six times on a hard level; the novice past level
/// 25 plays them once as many), and the expert checks them; <see cref="CandidatePicker"/> chooses on both rounds' figures, the casual
/// player's share read through a <see cref="WinRatePrior"/> of candidates like it. Every run stops at the prize:
/// whether a level is won is all the tuning asks. The runs go to worker processes, one per core, and the results do
/// not depend on their order, so the same arguments write the same bytes.
/// </summary>
public sealed class LevelTuner
{
    private readonly TuningPlan plan;

    public LevelTuner(TuningPlan plan) => this.plan = plan;

    public int Run(string outFile, string? reportFile, TextWriter output, TextWriter error, bool terminal)
    {
        if (LevelGeneration.OutFault(outFile) is { } fault)
        {
            error.WriteLine(fault);
            return Program.ExitBadArguments;
        }
        string work = Directory.CreateTempSubdirectory("bladecrowd-tune-").FullName;
        try
        {
            var candidates = MakeCandidates();
            var files = WriteCandidateFiles(candidates, work);
            int firstPrize = FirstPrizePieces();

            error.WriteLine("1/3: the casual player and the novice play every candidate");
            var every = new List<int>[plan.Count];
            for (int l = 0; l < plan.Count; l++) every[l] = Enumerable.Range(0, candidates[l].Count).ToList();
            var scores = PlayRound(every, candidates, files, firstPrize, plan.FirstSeed, plan.FirstSeedsFor, error, terminal);
            var priors = FitPriors(scores);

            // The likeliest candidates play again on seeds of their own and are judged on both rounds: a layout that
            // happened to meet the curve on one set of seeds is seldom as close on another, and the second set shows
            // how far it was luck. Both rounds judge a candidate's casual share by what layouts like it that won as
            // often truly win (see WinRatePrior), not by the share itself.
            error.WriteLine("2/3: the likeliest candidates play again on the next seeds");
            var finalists = new List<CandidateScore>[plan.Count];
            var again = new List<int>[plan.Count];
            for (int l = 0; l < plan.Count; l++)
            {
                int seeds = plan.FirstSeedsFor(l + 1, PlayerSkill.Casual);
                var judged = scores[l].Select(s => Judged(s, seeds, priors)).ToList();
                finalists[l] = Finalist(judged, l + 1);
                again[l] = finalists[l].Select(f => f.Candidate).ToList();
            }
            var second = PlayRound(again, candidates, files, firstPrize, plan.SecondSeed, plan.SecondSeedsFor, error, terminal);
            var pooled = new List<CandidateScore>[plan.Count];
            for (int l = 0; l < plan.Count; l++)
            {
                int level = l + 1;
                int firstSeeds = plan.FirstSeedsFor(level, PlayerSkill.Casual), secondSeeds = plan.SecondSeedsFor(level, PlayerSkill.Casual);
                pooled[l] = new List<CandidateScore>();
                for (int i = 0; i < finalists[l].Count; i++)
                {
                    var raw = scores[l].Find(s => s.Candidate == finalists[l][i].Candidate)!;
                    pooled[l].Add(Pooled(level, raw, second[l][i]));
                    finalists[l][i] = Judged(pooled[l][i], firstSeeds + secondSeeds, priors);
                }
            }

            error.WriteLine("3/3: the expert checks each level's likeliest candidates");
            PlayExpert(finalists, files, error, terminal);
            int[] chosen = CandidatePicker.Pick(finalists);

            if (reportFile is not null) WriteReport(reportFile, candidates, scores, pooled, finalists, chosen);
            int code = LevelGeneration.WriteFile(outFile, Version(), writer =>
            {
                for (int l = 0; l < plan.Count; l++) writer.Add(candidates[l][finalists[l][chosen[l]].Candidate]);
            }, output, error);
            if (code == Program.ExitOk) Log.Info("生成数据完成");
            return code;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { /* a temporary folder left behind harms nothing */ }
        }
    }

    /// <summary>The file's version text: the command that made it.</summary>
    public string Version() => "tuned: " + plan.CommandLine();

    private List<JsonLevelData>[] MakeCandidates()
    {
        var candidates = new List<JsonLevelData>[plan.Count];
        for (int l = 0; l < plan.Count; l++)
        {
            candidates[l] = new List<JsonLevelData>();
            // Each candidate's base differs from the one before it, so every level offers at least two bases and some
            // choice always keeps two levels in a row off one base.
            for (int c = 0; c < plan.CandidatesFor(l + 1); c++)
                candidates[l].Add(LevelGeneration.GenerateOne(l, plan.LayoutSeed(l + 1, c), c > 0 ? candidates[l][c - 1].baseIndex : -1,
                                                              plan.WeightOf(l + 1, c)));
        }
        return candidates;
    }

    /// <summary>
    /// One file per candidate number, each holding every level, so that each candidate is played as the level it
    /// would be (its number is what the game shows and keys on). A level with fewer candidates repeats its first.
    /// </summary>
    private static string[] WriteCandidateFiles(List<JsonLevelData>[] candidates, string folder)
    {
        int most = candidates.Max(c => c.Count);
        var files = new string[most];
        for (int f = 0; f < most; f++)
        {
            var levels = new List<JsonLevelData>();
            foreach (var level in candidates) levels.Add(level[f < level.Count ? f : 0]);
            files[f] = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"candidates-{f}.json"));
            File.WriteAllText(files[f], JsonUtil.DataObjectToJson(new JsonRootData("candidates", levels)));
        }
        return files;
    }

    /// <summary>The pieces of the first prize a new player carves.</summary>
    private static int FirstPrizePieces()
    {
        using var scene = new Scene(new ManualClock(), seed: 0);
        var prize = PrizeTemplates.All()[0].Instantiate();
        return prize.GetComponent<PrizeController>()?.prizeRoot?.ChildCount ?? 0;
    }

    /// <summary>Plays the candidates <paramref name="which"/> names of each level on the seeds from
    /// <paramref name="firstSeed"/>, as many as <paramref name="seedsFor"/> gives the level and skill; the scores come
    /// in the same order. A skill that plays no seed of a level scores 0 there.</summary>
    private List<CandidateScore>[] PlayRound(List<int>[] which, List<JsonLevelData>[] candidates, string[] files, int firstPrize,
                                             int firstSeed, Func<int, PlayerSkill, int> seedsFor, TextWriter error, bool terminal)
    {
        var runs = new List<WorkerRun>();
        for (int l = 0; l < plan.Count; l++)
            foreach (int c in which[l])
                foreach (var skill in SkillsFor(l + 1))
                    for (int s = 0; s < seedsFor(l + 1, skill); s++)
                        runs.Add(new WorkerRun(skill, l + 1, firstSeed + s, files[c], ToArrival: true));
        var results = BalanceWorkers.Play(runs, error, terminal);

        var scores = new List<CandidateScore>[plan.Count];
        int at = 0;
        for (int l = 0; l < plan.Count; l++)
        {
            scores[l] = new List<CandidateScore>();
            int level = l + 1;
            foreach (int c in which[l])
            {
                double casual = 0, novice = 0, prizeShare = 1;
                bool prizeCounts = false;
                foreach (var skill in SkillsFor(level))
                {
                    int seeds = seedsFor(level, skill);
                    if (seeds == 0) continue;
                    int wins = 0, prizes = 0;
                    for (int s = 0; s < seeds; s++, at++)
                    {
                        if (!results[at].Won) continue;
                        wins++;
                        // A crowd at least as big as the prize carves it whole: each blade cuts one piece.
                        if (results[at].Arrival >= firstPrize) prizes++;
                    }
                    double share = wins / (double)seeds;
                    if (skill == PlayerSkill.Casual) casual = share;
                    if (skill == PlayerSkill.Novice) novice = share;
                    if (FirstPrizeCounts(skill, level))
                    {
                        prizeCounts = true;
                        prizeShare = Math.Min(prizeShare, prizes / (double)seeds);
                    }
                }
                scores[l].Add(new CandidateScore(level, c, candidates[l][c].baseIndex, casual, novice, FirstPrize: prizeCounts ? prizeShare : null));
            }
        }
        return scores;
    }

    /// <summary>A finalist's figures over both rounds, each share weighed by its round's seeds for that skill.</summary>
    private CandidateScore Pooled(int level, CandidateScore first, CandidateScore second)
    {
        double Mean(double a, double b, PlayerSkill skill)
        {
            int aSeeds = plan.FirstSeedsFor(level, skill), bSeeds = plan.SecondSeedsFor(level, skill);
            return aSeeds + bSeeds == 0 ? 0 : (a * aSeeds + b * bSeeds) / (aSeeds + bSeeds);
        }
        // The first prize counts for the idle player or the novice, both of whom play every seed of both rounds there.
        return first with
        {
            Casual = Mean(first.Casual, second.Casual, PlayerSkill.Casual),
            Novice = Mean(first.Novice, second.Novice, PlayerSkill.Novice),
            FirstPrize = first.FirstPrize is { } a && second.FirstPrize is { } b ? Mean(a, b, PlayerSkill.Casual) : first.FirstPrize,
        };
    }

    /// <summary>What the casual player's share measured on <paramref name="seeds"/> runs says of the candidate's true
    /// share, read against the candidates like it (see <see cref="PriorKey"/>).</summary>
    private CandidateScore Judged(CandidateScore score, int seeds, Dictionary<(int, bool, int), WinRatePrior> priors)
    {
        int wins = (int)Math.Round(score.Casual * seeds);
        return score with { Casual = priors[PriorKey(score.Level, score.Candidate)].Expected(wins, seeds) };
    }

    /// <summary>What the casual player's true shares look like among each kind of candidate, learnt from the first round.</summary>
    private Dictionary<(int, bool, int), WinRatePrior> FitPriors(List<CandidateScore>[] scores)
    {
        var runs = new SortedDictionary<(int, bool, int), List<(int Wins, int Runs)>>();
        foreach (var level in scores)
            foreach (var s in level)
            {
                var key = PriorKey(s.Level, s.Candidate);
                if (!runs.TryGetValue(key, out var list)) runs[key] = list = new List<(int Wins, int Runs)>();
                int seeds = plan.FirstSeedsFor(s.Level, PlayerSkill.Casual);
                list.Add(((int)Math.Round(s.Casual * seeds), seeds));
            }
        return runs.ToDictionary(r => r.Key, r => WinRatePrior.Fit(r.Value));
    }

    /// <summary>Candidates are alike when they come from the same block of levels (the levels that teach on their own),
    /// are hard or normal alike, and lean their chicanes the same way: each such kind has a supply of its own.</summary>
    private (int Block, bool Hard, int Weight) PriorKey(int level, int candidate) =>
        (level <= DifficultyCurve.Teaching ? -1 : DifficultyCurve.Block(level), DifficultyCurve.IsHard(level), plan.WeightOf(level, candidate));

    /// <summary>The never-steering player plays level 1 as well: it must finish the first prize there.</summary>
    private static IEnumerable<PlayerSkill> SkillsFor(int level) =>
        level == 1 ? [PlayerSkill.Idle, PlayerSkill.Novice, PlayerSkill.Casual] : [PlayerSkill.Novice, PlayerSkill.Casual];

    /// <summary>Level 1 must end in a finished prize for every player; levels 1 to 3 for nine novices in ten.</summary>
    private static bool FirstPrizeCounts(PlayerSkill skill, int level) =>
        (skill == PlayerSkill.Idle && level == 1) || (skill == PlayerSkill.Novice && level <= DifficultyCurve.NoviceFirstLevels);

    /// <summary>The level's likeliest candidates, no more than two on one track base where others are left, so that
    /// the choice over the whole file still finds good ones when its neighbours take a base. Where the novice's share
    /// still matters, a few more: those nearest the novice's curve among the ones the casual player won within the
    /// level's band. The likeliest by the whole cost are mostly the ones no novice wins, and a novice's step between
    /// two levels can only be kept small if the levels offer layouts it wins now and then.</summary>
    private static List<CandidateScore> Finalist(List<CandidateScore> scores, int level)
    {
        int likeliest = TuningPlan.FinalistsFor(level) - TuningPlan.NoviceFinalists(level);
        var ranked = scores.OrderBy(CandidatePicker.Cost).ThenBy(s => s.Candidate).ToList();
        var chosen = new List<CandidateScore>();
        foreach (var s in ranked)
            if (chosen.Count < likeliest && chosen.Count(c => c.BaseIndex == s.BaseIndex) < 2) chosen.Add(s);
        foreach (var s in ranked)
            if (chosen.Count < likeliest && !chosen.Contains(s)) chosen.Add(s);
        double novice = DifficultyCurve.Novice(level);
        var forNovice = ranked.Where(s => !chosen.Contains(s) && s.Casual >= DifficultyCurve.CasualNormalLeast && s.Casual < DifficultyCurve.CasualNormalMost)
                              .OrderBy(s => Math.Abs(s.Novice - novice)).ThenBy(CandidatePicker.Cost).ThenBy(s => s.Candidate);
        chosen.AddRange(forNovice.Take(TuningPlan.NoviceFinalists(level)));
        return chosen;
    }

    private void PlayExpert(List<CandidateScore>[] finalists, string[] files, TextWriter error, bool terminal)
    {
        var runs = new List<WorkerRun>();
        foreach (var level in finalists)
            foreach (var score in level)
                for (int s = 0; s < plan.ExpertSeeds; s++)
                    runs.Add(new WorkerRun(PlayerSkill.Expert, score.Level, plan.FirstSeed + s, files[score.Candidate], ToArrival: true));
        var results = BalanceWorkers.Play(runs, error, terminal);
        int at = 0;
        foreach (var level in finalists)
            for (int i = 0; i < level.Count; i++)
            {
                int wins = 0;
                for (int s = 0; s < plan.ExpertSeeds; s++, at++)
                    if (results[at].Won) wins++;
                level[i] = level[i] with { Expert = wins / (double)plan.ExpertSeeds };
            }
    }

    private void WriteReport(string file, List<JsonLevelData>[] candidates, List<CandidateScore>[] scores, List<CandidateScore>[] pooled,
                             List<CandidateScore>[] finalists, int[] chosen)
    {
        var text = new StringBuilder();
        for (int l = 0; l < scores.Length; l++)
            foreach (var s in scores[l])
            {
                var final = finalists[l].Find(f => f.Candidate == s.Candidate);
                var both = pooled[l].Find(f => f.Candidate == s.Candidate);
                text.AppendLine(JsonSerializer.Serialize(new Dictionary<string, object?>
                {
                    ["level"] = s.Level,
                    ["candidate"] = s.Candidate,
                    ["baseIndex"] = s.BaseIndex,
                    ["weight"] = plan.WeightOf(s.Level, s.Candidate),
                    ["hard"] = DifficultyCurve.IsHard(s.Level),
                    ["targetCasual"] = Math.Round(DifficultyCurve.Casual(s.Level), 3),
                    ["casual"] = s.Casual,
                    ["novice"] = plan.FirstSeedsFor(s.Level, PlayerSkill.Novice) > 0 ? s.Novice : null,
                    ["pooledCasual"] = both?.Casual,
                    ["pooledNovice"] = both?.Novice,
                    // The finalist's true casual share as both rounds judge it: what the choice weighs.
                    ["expectedCasual"] = final is null ? null : Math.Round(final.Casual, 4),
                    ["expert"] = final?.Expert,
                    ["firstPrize"] = s.FirstPrize,
                    ["cost"] = Math.Round(CandidatePicker.Cost(final ?? s), 2),
                    ["chosen"] = final is not null && finalists[l][chosen[l]].Candidate == s.Candidate,
                    // The layout's groups in road order (normal ones as they are, diamond ones negative from -1), so
                    // a reader can see what made a candidate hard.
                    ["groups"] = candidates[l][s.Candidate].itemDatas.Where(i => i.type != LevelItemType.PRIZE_WEAPON)
                        .Select(i => i.type == LevelItemType.NORMAL_GROUP ? i.index : -1 - i.index).ToArray(),
                }));
            }
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder is not null) Directory.CreateDirectory(folder);
        File.WriteAllText(file, text.ToString());
    }
}
