/*
 * Runs a seeded loop of 600 presses against one game. Each pass first looks for an open panel,
 * answers it and starts over; with none open it picks a random action, waits, and checks the
 * record. The seed feeds both the game and the choices made here, so a failing run can be
 * repeated.
 */
using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.Items;
using Xunit;

namespace Ruinwalk.Tests.Integration;

/// <summary>
/// Plays many days through the real screens, answering whatever panel comes up as a player
/// would, and checks that the game never breaks its own rules.
/// </summary>
public class LongRunTests
{
    [Theory]
    [InlineData(3, true)]
    [InlineData(11, false)]
    public void Hundreds_of_days_of_play_keep_the_record_sound(int seed, bool russian)
    {
        var game = new TestGame(seed, russian);
        var runner = game.runner;
        var rng = new Random(seed);
        int deaths = 0, days = 0;
        for (int press = 0; press < 600; press++)
        {
            bool Shown(string name) => runner.Find(name) is { ActiveInHierarchy: true };
            // The panels are tried in a fixed order and each branch ends the pass, so the record
            // checks below run just after an action taken with none of these panels found open.
            if (Shown("die")) { runner.Execute("restart"); runner.Frames(2); deaths++; continue; }
            if (Shown("fight")) { runner.Execute(rng.Next(3) == 0 ? "escape" : "attack"); runner.Wait(1.3f); continue; }
            if (Shown("lockBreak")) { runner.Execute(rng.Next(2) == 0 ? "force" : "lockpick"); runner.Wait(0.6f); continue; }
            if (runner.Find("randomEvent0") != null && Enumerable.Range(0, 40).Any(i => Shown("randomEvent" + i)))
            {
                runner.Execute("choose " + (rng.Next(2) == 0 ? "left" : "win"));
                continue;
            }
            if (Shown("feedback")) { runner.Execute("rate confirm"); continue; }
            if (Shown("Broadcast")) { runner.Click(runner.Need("BroadcastClose"), "close"); continue; }
            // Exploring is the default for 7 of the 12 values, which keeps the days moving. The
            // other five use, beg, combine, sell and buy.
            switch (rng.Next(12))
            {
                case 0: if (game.record.inventory.Count > 0) runner.Execute("use 0"); break;
                case 1: runner.Execute("beg"); break;
                case 2: if (game.record.inventory.Count > 1) runner.Execute("combine 0 1"); break;
                case 3: runner.Execute("sell 0"); break;
                case 4: runner.Execute("buy 0"); break;
                default:
                    int before = game.record.day;
                    runner.Execute("explore");
                    // A press counts as a day when the day number really changed, so refused
                    // explorations do not help to reach the 100 days demanded below.
                    if (game.record.day != before) days++;
                    break;
            }
            runner.Wait(0.35f);

            var s = game.record;
            var lib = Fixture.Content.Catalogue;
            Assert.InRange(s.caps, 0, 100000 + 10000);
            // Every id in the inventory must be known to the catalogue, whichever way it came in.
            Assert.All(s.inventory, id => Assert.Contains(lib.All, i => i.id == id));
            Assert.NotNull(game.world.Scene);
        }
        Assert.True(days > 100, $"only {days} days passed");
        // Hunger and radiation are judged once, after a further fixed step, and not inside the
        // loop.
        game.world.StepFixed();
        var st = game.record;
        Assert.InRange(st.hunger, -100, 100);
        Assert.InRange(st.rads, 0, 100);
        _ = deaths;
    }
}
