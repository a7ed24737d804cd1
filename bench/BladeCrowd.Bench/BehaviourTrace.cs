/*
 * Prints eight hashes, four from levels played by the built-in player and four from random pointer
 * input, so that two builds can be compared by their output. Each run creates its own session from
 * a seed, steps it frame by frame and folds the whole scene into a running hash after nearly every
 * step. The hash is carried from frame to frame, so one differing frame changes the final value
 * even if the scene later looks the same. Sessions run one after another and are disposed before
 * the next, because the game is reached through static instances.
 */
using BladeCrowd.Game.Autoplay;
using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;

using System.Numerics;

namespace BladeCrowd.Bench;

/// <summary>
/// A fingerprint of what the game does (run with the argument "trace"): whole levels played by the built-in player
/// and random pointer play, with every node's place, turn, scale and activity folded into one hash per run. A change
/// meant only to make the game faster must leave every hash as it was.
/// </summary>
public static class BehaviourTrace
{
    public static void Run()
    {
        for (int seed = 1; seed <= 4; seed++) Console.WriteLine($"bot level seed {seed}: {BotLevel(seed):X16}");
        for (int seed = 1; seed <= 4; seed++) Console.WriteLine($"random play seed {seed}: {RandomPlay(seed):X16}");
    }

    private static ulong BotLevel(int seed)
    {
        using var s = GameSession.Create(new GameSessionOptions { Seed = seed });
        ulong hash = 14695981039346656037UL;
        s.Step(2);
        var bot = new AutoPlayer(s.Pointer!);
        var game = GameManager.Instance;
        game.StartGame();
        // The cap of 7200 frames ends the loop even if the level never finishes. The bot moves the
        // pointer before the step, so the frame that is hashed already reflects its input.
        for (int frames = 0; game.isGamePlaying && frames < 60 * 120; frames++) { bot.Step(); s.Step(); hash = Fold(hash, s.Scene); }
        s.Pointer!.Release();
        // These two frames, between letting go and pressing again, are stepped but not hashed.
        s.Step(2);
        s.Pointer.Press(new Vector2(270, 400));
        // The press is held while the prize is carved, for at most 1800 frames; the 120 frames
        // after it cover what follows the end.
        for (int carve = 0; !game.isAttackPrizeOver && carve < 60 * 30; carve++) { s.Step(); hash = Fold(hash, s.Scene); }
        for (int i = 0; i < 120; i++) { s.Step(); hash = Fold(hash, s.Scene); }
        return hash;
    }

    private static ulong RandomPlay(int seed)
    {
        using var s = GameSession.Create(new GameSessionOptions { Seed = seed });
        // Input comes from its own generator, so its draws do not disturb the session's. Draws
        // below depend on game state, so a change in behaviour also shifts the later input.
        var random = new Random(seed * 7919);
        var pointer = s.Pointer!;
        ulong hash = 14695981039346656037UL;
        int winFrames = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            var game = GameManager.Instance;
            if (game.isGameFail) game.GameRestart(false);
            else if (game.isGameWin)
            {
                // && binds tighter than ||: the win is left after 720 frames at the latest, or
                // with a chance of 1 in 60 per frame once the prize attack is over.
                if (++winFrames > 60 * 12 || game.isAttackPrizeOver && random.Next(60) == 0)
                {
                    winFrames = 0;
                    LocalDataManager.Instance.SyncDiamond();
                    game.GameRestart(true);
                }
            }
            else if (!game.isGamePlaying && random.Next(30) == 0) game.StartGame();
            // Drawn every frame, used or not. The upper bounds are exclusive, giving 0 to 540 and
            // 0 to 960.
            var at = new Vector2(random.Next(0, 541), random.Next(0, 961));
            // Of 40 values, 0 presses, 1 and 2 release, 3 to 19 drag if the pointer is held, and
            // 20 to 39 leave it alone.
            switch (random.Next(40))
            {
                case 0: pointer.Press(at); break;
                case 1: case 2: pointer.Release(); break;
                case < 20:
                    if (pointer.Held) pointer.MoveTo(pointer.Position + new Vector2(random.Next(-40, 41), random.Next(-10, 11)));
                    break;
            }
            s.Step();
            hash = Fold(hash, s.Scene);
        }
        return hash;
    }

    private static ulong Fold(ulong hash, Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) hash = Fold(hash, roots[i]);
        return hash;
    }

    /// <summary>
    /// Visits the node before its children, in child order, so reordering siblings changes the
    /// hash. Inactive nodes are not skipped.
    /// </summary>
    private static ulong Fold(ulong hash, Node node)
    {
        Vector3 p = node.LocalPosition, s = node.LocalScale;
        Quaternion q = node.LocalRotation;
        // Raw bits are compared, without tolerance: the smallest rounding difference, or -0 in
        // place of 0, gives another hash.
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.X), BitConverter.SingleToUInt32Bits(p.Y), BitConverter.SingleToUInt32Bits(p.Z));
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(q.X), BitConverter.SingleToUInt32Bits(q.Y), BitConverter.SingleToUInt32Bits(q.Z));
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(q.W), BitConverter.SingleToUInt32Bits(s.X), (uint)(node.ActiveSelf ? 1 : 0));
        hash = Mix(hash, (uint)node.ChildCount, (uint)node.Components.Count, (uint)node.Name.Length);
        for (int i = 0; i < node.ChildCount; i++) hash = Fold(hash, node.GetChild(i));
        return hash;
    }

    /// <summary>
    /// FNV-1a style, taking 32-bit words instead of bytes. The multiplication relies on ulong
    /// wrap-around, and the order of the arguments matters.
    /// </summary>
    private static ulong Mix(ulong hash, uint a, uint b, uint c)
    {
        hash = (hash ^ a) * 1099511628211UL;
        hash = (hash ^ b) * 1099511628211UL;
        return (hash ^ c) * 1099511628211UL;
    }
}
