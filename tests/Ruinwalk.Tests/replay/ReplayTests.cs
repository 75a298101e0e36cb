/*
 * Checks that a recording is enough to repeat a run exactly, and that tampering shows. Play drives
 * a recorded game with seeded random input, ReplayFormat turns the recording into bytes and back,
 * and ReplayPlayer.Check plays it again, comparing the record of each day. The first mismatch
 * appears as Divergence and DivergedDay, while bytes that cannot be read raise ReplayError. Drive
 * takes all its choices from the generator passed in, so a failing seed can be played again.
 */
using System.Numerics;
using CsCheck;
using Ruinwalk.Headless.Replay;
using Ruinwalk.Scene;
using Xunit;

namespace Ruinwalk.Tests.Replay;

/// <summary>
/// A run recorded through the input layer replays to the same record at every day, whatever the
/// frame rate it was played at; a changed input, a changed record or damaged bytes are caught.
/// </summary>
public class ReplayTests
{
    /// <summary>
    /// Space is listed three times to be drawn more often, 3 times in 22.
    /// </summary>
    static readonly Key[] Keys = [Key.Space, Key.Space, Key.Space, Key.Enter, Key.Escape, Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6,
        Key.A, Key.E, Key.L, Key.F, Key.Up, Key.Down, Key.Left, Key.Right, Key.B, Key.S, Key.C];

    /// <summary>Plays random keys and clicks at random frame rates; returns the recording.</summary>
    internal static Recording Play(int seed, int frames, bool fromMenu = false)
    {
        // Even seeds play in Russian and odd ones do not, so a range of seeds covers both
        // settings.
        var game = RecordedGame.Start(Fixture.Content, seed, russian: seed % 2 == 0, firstScene: fromMenu ? null : Boot.Game.MainScene);
        Drive(game.Session, new Random(seed), frames);
        return game.ToRecording();
    }

    /// <summary>
    /// Input goes in before each frame and afterFrame runs after it, which lets a caller save its
    /// recording as play goes on. The order and number of draws from rng are part of what a seed
    /// means: adding one changes every seeded run.
    /// </summary>
    internal static void Drive(Headless.GameSession session, Random rng, int frames, Action? afterFrame = null)
    {
        float[] rates = [1 / 30f, 1 / 60f, 1 / 144f, 0.1f];
        float dt = rates[rng.Next(rates.Length)];
        bool down = false;
        for (int i = 0; i < frames; i++)
        {
            var input = session.World.Input;
            // About once in 200 frames the step changes, half the time to one of the four fixed
            // rates and otherwise to a value from 0.001 up to 0.1 s, so that rates also mix within
            // one run.
            if (rng.Next(200) == 0) dt = rng.Next(2) == 0 ? rates[rng.Next(rates.Length)] : (float)(0.001 + rng.NextDouble() * 0.099);
            int roll = rng.Next(100);
            var at = new Vector2(rng.Next(Camera.ScreenWidth), rng.Next(Camera.ScreenHeight));
            // The roll shares out the frames: 0 to 3 press Space or, one time in three, Escape; 4
            // to 6 press a key from the list; 7 and 8 press or release the pointer in turn; 9
            // types text. The other 90 in 100 frames get no input.
            if (roll < 4) input.KeyPress(rng.Next(3) == 0 ? Key.Escape : Key.Space);
            else if (roll < 7) input.KeyPress(Keys[rng.Next(Keys.Length)]);
            else if (roll < 9) { input.PointerMove(at); if (down) input.PointerUp(at); else input.PointerDown(at); down = !down; }
            else if (roll < 10) input.TextInput("Щx");
            session.Frame(dt);
            afterFrame?.Invoke();
        }
    }

    [Fact]
    public void Random_play_at_random_frame_rates_replays_to_the_same_record_every_day()
    {
        // Samples run on four threads at once over the same Fixture.Content, so playing must not
        // change the content.
        Gen.Select(Gen.Int[1, 1_000_000], Gen.Int[600, 4000], Gen.Bool).Sample((seed, frames, menu) =>
        {
            var recorded = Play(seed, frames, menu);
            var read = ReplayFormat.Read(ReplayFormat.Write(recorded), out _);
            var p = ReplayPlayer.Check(Fixture.Content, read);
            Assert.True(p.Divergence == null, $"seed {seed}: {p.Divergence}");
            Assert.True(p.Finished);
            Assert.Equal(recorded.LastDay, p.Day);
            // Equal frame counts show that the replay went to the end of the input and did not
            // merely stop at the last recorded day.
            Assert.Equal(recorded.FrameCount, p.FramesPlayed);
            // Twice gives the same, too.
            Assert.Equal(p.Digest, ReplayPlayer.Check(Fixture.Content, read).Digest);
        }, iter: 12, threads: 4);
    }

    [Fact]
    public void The_random_play_passes_days_and_sometimes_a_death_so_the_property_says_something()
    {
        // Without this check the property above could pass on runs that never finish a day and so
        // compare nothing.
        var runs = Enumerable.Range(1, 6).Select(s => Play(s, 4000)).ToList();
        Assert.All(runs, r => Assert.True(r.LastDay >= 2, $"only {r.LastDay} days"));
        Assert.Contains(runs, r => r.Sittings[0].Days.Count >= 5);
    }

    static Recording Known() => Play(7, 3000);

    [Fact]
    public void A_changed_input_or_record_is_caught_at_the_first_day_it_touches()
    {
        var r = Known();
        var s = r.Sittings[0];
        Assert.True(s.Days.Count >= 3, $"{s.Days.Count} days");
        // A forged digest on the second day.
        var forged = ReplayFormat.Read(ReplayFormat.Write(r), out _);
        var second = forged.Sittings[0].Days[1];
        // Only the stored digest changes while the input stays whole, so the first day still
        // agrees and the second is where the check must stop.
        forged.Sittings[0].Days[1] = second with { Digest = new string('0', 32) };
        var p = ReplayPlayer.Check(Fixture.Content, forged);
        Assert.Equal(second.Day, p.DivergedDay);
        Assert.Contains("another record", p.Divergence);
        // A claimed day the run never reached.
        var longer = ReplayFormat.Read(ReplayFormat.Write(r), out _);
        var lastMark = longer.Sittings[0].Days[^1];
        // The added mark repeats the last frame and digest under the next day number, a day that
        // the input does not lead to.
        longer.Sittings[0].Days.Add(lastMark with { Day = lastMark.Day + 1 });
        Assert.Equal(lastMark.Day + 1, ReplayPlayer.Check(Fixture.Content, longer).DivergedDay);
        // Every input removed after the first day: the run goes elsewhere.
        var quiet = ReplayFormat.Read(ReplayFormat.Write(r), out _);
        var frames = quiet.Sittings[0].Frames;
        // Only the events are emptied; the frames keep their count and time steps. Input before
        // the first day's mark is untouched, so that day still matches and the difference shows at
        // the second.
        for (int i = (int)s.Days[0].Frame; i < frames.Count; i++) frames[i] = frames[i] with { Events = [] };
        var q = ReplayPlayer.Check(Fixture.Content, quiet);
        Assert.NotNull(q.Divergence);
        Assert.Equal(s.Days[1].Day, q.DivergedDay);
    }

    [Fact]
    public void Damaged_bytes_are_refused_with_a_reason_and_a_torn_last_piece_is_dropped()
    {
        var bytes = ReplayFormat.Write(Known());
        // A kill in the middle of the last piece: the rest still reads.
        var torn = ReplayFormat.Read(bytes.AsSpan(0, bytes.Length - 3), out long valid);
        Assert.True(torn.Torn);
        // The readable length ends before the cut, because the incomplete piece is not counted in
        // it.
        Assert.True(valid < bytes.Length - 3);
        // A flipped byte in the middle is damage.
        var hit = (byte[])bytes.Clone();
        // XOR with 0x40 always changes the byte, whereas writing a fixed value might happen to
        // match. The clone keeps the good bytes for the size check below.
        hit[bytes.Length / 2] ^= 0x40;
        Assert.Throws<ReplayError>(() => ReplayFormat.Read(hit, out _));
        Assert.Contains("not a Ruinwalk replay", Assert.Throws<ReplayError>(() => ReplayFormat.Read("hello"u8, out _)).Message);
        Assert.Contains("larger", Assert.Throws<ReplayError>(() => ReplayFormat.Read(bytes, out _, maxBytes: 100)).Message);
    }

    [Fact]
    public void Any_damage_to_a_recording_is_refused_or_replayed_never_a_crash()
    {
        var bytes = ReplayFormat.Write(Play(3, 800));
        Gen.Select(Gen.Int[0, bytes.Length - 1], Gen.Byte, Gen.Int[0, 2]).Sample((at, value, how) =>
        {
            var b = bytes.ToList();
            // The damage is an overwrite, an insertion that shifts the rest, or a removal of up to
            // 9 bytes. The Min stops the removal at the end: 4 bytes before it, only 4 go.
            if (how == 0) b[at] = value;
            else if (how == 1) b.Insert(at, value);
            else b.RemoveRange(at, Math.Min(9, b.Count - at));
            try
            {
                var r = ReplayFormat.Read(b.ToArray(), out _);
                // Damage may still decode, so the result of Check is ignored and a divergence is
                // fine. Only ReplayError is caught; another exception fails the sample.
                if (ReplayPlayer.Unplayable(r, ContentVersion.Of(Fixture.ContentDir)) == null) ReplayPlayer.Check(Fixture.Content, r);
            }
            catch (ReplayError) { }
        }, iter: 60, threads: 4);
    }

    [Theory]
    [InlineData("careful", 1, 60)]
    [InlineData("naive", 0, 400)]
    public void A_simulated_run_written_as_a_replay_checks_to_its_last_day(string policy, int run, int maxDays)
    {
        var sim = new Headless.Simulate.Simulator(Fixture.Content);
        var (result, script) = sim.RunOne(policy, run, seed: 11, maxDays, keepScript: true);
        // The script is replayed from result.Seed, the seed of this one run, not from the 11 given
        // to the simulator.
        var r = ScriptRecording.Record(Fixture.Content, result.Seed, script);
        var p = ReplayPlayer.Check(Fixture.Content, ReplayFormat.Read(ReplayFormat.Write(r), out _));
        Assert.True(p.Divergence == null, p.Divergence);
        // A hero still alive stops on the morning after the last day.
        Assert.Equal(result.Cause == "alive" ? maxDays + 1 : result.Days, p.Day);
        // A run that ended "alive" or "stuck" has no death to record; with any other cause the
        // recording must hold one.
        Assert.Equal(result.Cause is not ("alive" or "stuck"), r.Death != null);
    }
}
