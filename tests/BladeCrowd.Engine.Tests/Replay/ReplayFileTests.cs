/*
 * Checks that input recordings written by ReplayWriter come back unchanged from ReplayReader, and
 * that cut or damaged ones are refused with a ReplayFormatException. Script makes up frames, Write
 * turns them into the bytes of a recording in memory, and PlayAll and SameFrame compare what is
 * read back frame by frame. The damage tests cut, flip or patch good bytes, or build an oversized
 * input, and look at the fault that comes out. Nothing touches the disk, and the tests share only
 * the constant Header.
 */
using System.Buffers.Binary;
using System.Numerics;
using BladeCrowd.Engine.Replay;

namespace BladeCrowd.Engine.Tests.Replay;

public class ReplayFileTests
{
    /// <summary>
    /// Written into each recording made by Write. The seed is negative, and Save is filled while
    /// SaveBackup is null, so a lost sign or a null that comes back as an empty array fails the
    /// header comparison.
    /// </summary>
    private static readonly ReplayHeader Header = new()
    {
        GameVersion = "1.2.3", Seed = -42, LevelFileName = "levels.json", LevelFileHash = [.. Enumerable.Range(0, 32).Select(i => (byte)i)],
        Save = [1, 2, 3], SaveBackup = null, Width = 540, Height = 960, Language = "en", SystemCulture = "zh-TW",
        Blades = 30, Open = "buy", DesktopAds = true, AdFill = 0.5f, AdLatency = 0.25f, Autoplay = true,
    };

    /// <summary>Frames with every kind of change: steps of 1/60 s, real-time readings, a clock held still, the
    /// pointer, keys, pads, window and ad answers coming and going.</summary>
    private static ReplayFrame[] Script(int count)
    {
        var frames = new ReplayFrame[count];
        // One frame is carried through the loop, so whatever an iteration leaves alone keeps its
        // last value: PadReleased stays at its default, and the size set at frame 90 lasts to the
        // end.
        var f = new ReplayFrame { Width = 540, Height = 960, Focused = true };
        double clock = 0;
        for (int i = 0; i < count; i++)
        {
            // Four kinds of step in every seven frames: an exact 1/60 s, a reading rounded to
            // whole microseconds, no step at all, and an uneven step that grows by a nanosecond
            // per frame. The clock only stands still or goes forward.
            clock = (i % 7) switch
            {
                0 => clock + 1.0 / 60.0,
                1 => Math.Round((clock + 0.0171234) * 1e6) / 1e6,
                2 => clock,
                _ => clock + 0.0166 + i * 1e-9,
            };
            f.Clock = clock;
            f.PointerDown = i % 5 == 0;
            f.PointerHeld = i % 5 < 3;
            f.PointerReleased = i % 5 == 3;
            // Every fourth frame repeats the position before it: frame 3 sets (4.5, 959.25) and
            // frame 4 keeps it.
            f.PointerPosition = i % 4 == 0 ? f.PointerPosition : new Vector2(i * 1.5f, 960 - i * 0.25f);
            f.KeysDown = i % 11 == 0 ? 1u << (i % 9) : 0;
            f.KeysHeld = (uint)(i / 10 % 3);
            f.KeysReleased = i % 13 == 0 ? 4u : 0;
            f.PadsConnected = i > 50 ? 1 : 0;
            f.PadHeld = i > 60 && i % 9 < 4 ? 1u : 0;
            f.PadDown = i % 9 == 0 ? 1u : 0;
            f.PadStick = i > 70 ? new Vector2(MathF.Sin(i), -0.5f) : Vector2.Zero;
            // From here the frame count decides what a test covers: the size changes at 90, focus
            // is gone from 100 to 120, the window is minimized from 106 to 109 and full screen
            // from 151. A script of 150 frames ends before full screen.
            if (i == 90) (f.Width, f.Height) = (800, 600);
            f.Focused = i is < 100 or > 120;
            f.Minimized = i is > 105 and < 110;
            f.FullScreen = i > 150;
            // Both answers below are filled in on every frame, but they count only when this is 2.
            // On other frames they are leftovers that must not reach the recording.
            f.AdAnswerCount = i % 17 == 0 ? 2 : 0;
            f.Answers[0] = ReplayFrame.AdAnswer(i % 4, true);
            f.Answers[1] = ReplayFrame.AdAnswer(3, false);
            frames[i] = f;
        }
        return frames;
    }

    /// <summary>
    /// Drives the writer as a running game would: BeginFrame, the readings, then EndFrame. With
    /// leaveOpenFrame the last frame gets no EndFrame, and with a null summary the writer is
    /// disposed without Finish, so the recording has no end.
    /// </summary>
    private static byte[] Write(ReplayFrame[] frames, string? summary = "{\"level\":3}", bool leaveOpenFrame = false)
    {
        var output = new MemoryStream();
        var writer = new ReplayWriter("test", [output], Header);
        for (int i = 0; i < frames.Length; i++)
        {
            ref var f = ref frames[i];
            writer.BeginFrame();
            writer.SetClock(f.Clock);
            writer.SetPointer(f.PointerDown, f.PointerHeld, f.PointerReleased, f.PointerPosition);
            writer.SetKeys(f.KeysDown, f.KeysHeld, f.KeysReleased);
            writer.SetPad(f.PadsConnected, f.PadDown, f.PadHeld, f.PadReleased, f.PadStick);
            writer.SetWindow(f.Width, f.Height, f.Focused, f.Minimized, f.FullScreen);
            for (int a = 0; a < f.AdAnswerCount; a++) writer.AddAdAnswer(f.AdKind(a), f.AdFilled(a));
            if (i < frames.Length - 1 || !leaveOpenFrame) writer.EndFrame();
        }
        if (summary is not null) writer.Finish(summary);
        else writer.Dispose();
        // ToArray works on a closed MemoryStream too, so it does not matter whether the writer
        // closes its output.
        return output.ToArray();
    }

    private static List<ReplayFrame> PlayAll(Recording replay)
    {
        var cursor = replay.Play();
        var list = new List<ReplayFrame>();
        while (cursor.Next(out var f)) list.Add(f);
        return list;
    }

    private static void SameFrame(in ReplayFrame want, in ReplayFrame got, int i)
    {
        // Compared by bits, because a replay has to see the very same clock value; a difference in
        // the last place fails, and both values are printed in round-trip form.
        Assert.True(BitConverter.DoubleToInt64Bits(want.Clock) == BitConverter.DoubleToInt64Bits(got.Clock), $"frame {i}: clock {got.Clock:R}, recorded {want.Clock:R}");
        Assert.Equal((want.PointerDown, want.PointerHeld, want.PointerReleased, want.PointerPosition), (got.PointerDown, got.PointerHeld, got.PointerReleased, got.PointerPosition));
        Assert.Equal((want.KeysDown, want.KeysHeld, want.KeysReleased), (got.KeysDown, got.KeysHeld, got.KeysReleased));
        Assert.Equal((want.PadsConnected, want.PadDown, want.PadHeld, want.PadReleased, want.PadStick), (got.PadsConnected, got.PadDown, got.PadHeld, got.PadReleased, got.PadStick));
        Assert.Equal((want.Width, want.Height, want.Focused, want.Minimized, want.FullScreen), (got.Width, got.Height, got.Focused, got.Minimized, got.FullScreen));
        Assert.Equal(want.AdAnswerCount, got.AdAnswerCount);
        // Only answers below the count are compared, since entries past it hold leftovers from
        // Script.
        for (int a = 0; a < want.AdAnswerCount; a++) Assert.Equal((want.AdKind(a), want.AdFilled(a)), (got.AdKind(a), got.AdFilled(a)));
    }

    [Fact]
    public void Every_frame_and_the_header_read_back_exactly_as_recorded()
    {
        var frames = Script(400);
        var replay = ReplayReader.Read(Write(frames));

        // Record equality compares arrays by reference, so the hash and the save are blanked on
        // both sides here and compared by content below.
        Assert.Equal(Header with { LevelFileHash = [], Save = null }, replay.Header with { LevelFileHash = [], Save = null });
        Assert.Equal(Header.LevelFileHash, replay.Header.LevelFileHash);
        Assert.Equal(Header.Save, replay.Header.Save);
        Assert.True(replay.Ended);
        Assert.Equal("{\"level\":3}", replay.Summary);
        Assert.Equal(frames.Length, replay.Frames);
        var played = PlayAll(replay);
        Assert.Equal(frames.Length, played.Count);
        for (int i = 0; i < frames.Length; i++) SameFrame(frames[i], played[i], i);
    }

    [Fact]
    public void A_recording_closed_without_its_end_keeps_the_frame_under_way_and_reads_as_not_ended()
    {
        // The last frame, number 129, is begun and filled but not ended, so it is in the recording
        // only if disposing the writer stores it.
        var frames = Script(130);
        var replay = ReplayReader.Read(Write(frames, summary: null, leaveOpenFrame: true));

        Assert.False(replay.Ended);
        Assert.Equal(130, replay.Frames);
        SameFrame(frames[^1], PlayAll(replay)[^1], 129);
    }

    [Fact]
    public void Ten_minutes_of_quiet_frames_take_a_few_kilobytes()
    {
        var frames = new ReplayFrame[36_000];
        // Each reading adds the same step to the one before, so the only thing that changes
        // between frames is the clock, and by a steady amount. 36,000 frames at 60 a second make
        // ten minutes.
        for (int i = 0; i < frames.Length; i++) frames[i] = new ReplayFrame { Clock = i == 0 ? 1.0 / 60.0 : frames[i - 1].Clock + 1.0 / 60.0, Width = 540, Height = 960, Focused = true };
        var bytes = Write(frames);
        // The bound leaves about 1.1 bytes a frame, so a quiet frame that cost even two bytes
        // would fail.
        Assert.True(bytes.Length < 40_000, $"{bytes.Length} bytes");
        Assert.Equal(36_000, ReplayReader.Read(bytes).Frames);
    }

    [Fact]
    public void A_file_cut_anywhere_inside_a_block_is_refused_as_cut_short_and_at_a_block_boundary_its_input_runs_out()
    {
        var bytes = Write(Script(150));
        int boundaries = 0;
        // Tries every length from empty up to one byte short of the whole, so no cut still holds
        // the complete end.
        for (int n = 0; n < bytes.Length; n++)
        {
            Recording? replay = null;
            var e = Record.Exception(() => replay = ReplayReader.Read(bytes[..n]));
            if (e is null)
            {
                // The reader took the cut bytes, so the cut fell between blocks; such a recording
                // is usable but must say that it has no end.
                Assert.False(replay!.Ended);
                boundaries++;
                continue;
            }
            var fault = Assert.IsType<ReplayFormatException>(e);
            Assert.True(fault.Kind is ReplayFault.Truncated or ReplayFault.NotARecording, $"cut at {n}: {fault.Kind} {fault.Message}");
        }
        // After the header, and after each of the three blocks of frames.
        Assert.Equal(4, boundaries);
    }

    [Fact]
    public void Any_single_flipped_bit_is_refused_and_never_with_another_kind_of_exception()
    {
        // Every bit gets a full read of its own, so the time grows with the square of the
        // recording's size; keep the script short.
        var bytes = Write(Script(150));
        for (int i = 0; i < bytes.Length; i++)
        for (int bit = 0; bit < 8; bit++)
        {
            var copy = (byte[])bytes.Clone();
            copy[i] ^= (byte)(1 << bit);
            var e = Record.Exception(() => ReplayReader.Read(copy));
            // A null exception fails this check as well, so a flip that goes unnoticed is reported
            // as "read as good".
            Assert.True(e is ReplayFormatException, $"byte {i} bit {bit}: {e?.GetType().Name ?? "read as good"} {e?.Message}");
        }
    }

    [Theory]
    [InlineData("version", ReplayFault.WrongVersion, "format version 2")]
    [InlineData("magic", ReplayFault.NotARecording, "not a recording")]
    [InlineData("after the end", ReplayFault.Malformed, "after its end")]
    [InlineData("too large", ReplayFault.Malformed, "larger than a recording can be")]
    [InlineData("unpacks too far", ReplayFault.Malformed, "unpacks to more than")]
    public void Bad_recordings_are_refused_with_their_fault(string damage, ReplayFault kind, string words)
    {
        var bytes = Write(Script(10));
        // "version" overwrites the two-byte little-endian number at offset 8. "too large" is all
        // zero bytes, yet must be refused for its size as Malformed and not as NotARecording. An
        // unknown name throws, so a mistyped row cannot pass on undamaged bytes.
        bytes = damage switch
        {
            "version" => Patch(bytes, b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), 2)),
            "magic" => Patch(bytes, b => b[0] = (byte)'X'),
            "after the end" => [.. bytes, 0],
            "too large" => new byte[ReplayFormat.MaxFileBytes + 1],
            // A block whose checksum holds but which unpacks past what any block may: refused before it is unpacked.
            "unpacks too far" => [.. bytes.AsSpan(0, FirstFramesBlock(bytes)), .. ReplayFormat.Block(ReplayFormat.FramesBlock, 0, 1, new byte[ReplayFormat.MaxFramesRaw + 1])],
            _ => throw new ArgumentException(damage),
        };
        var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(bytes));
        Assert.Equal(kind, e.Kind);
        // Three of the rows share the Malformed kind; the words tell which check refused them.
        Assert.Contains(words, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Changes a clone, so the array passed in stays as it was written.
    /// </summary>
    private static byte[] Patch(byte[] bytes, Action<byte[]> change)
    {
        var copy = (byte[])bytes.Clone();
        change(copy);
        return copy;
    }

    /// <summary>Where the first block of frames starts: after the preamble and the header block.</summary>
    private static int FirstFramesBlock(byte[] bytes) =>
        ReplayFormat.PreambleLength + ReplayFormat.BlockHeaderLength + (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(ReplayFormat.PreambleLength + 13));
}
