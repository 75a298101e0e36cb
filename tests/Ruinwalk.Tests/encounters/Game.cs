using Ruinwalk.Content;
using Ruinwalk.Encounters;
using Ruinwalk.Headless;
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;
using Xunit;

namespace Ruinwalk.Tests.Encounters;

/// <summary>A headless game driven by scenario lines, with handles on the encounter panels.</summary>
sealed class Game
{
    public readonly GameSession session;
    readonly StringWriter output = new();
    readonly ScenarioRunner runner;

    public Game(bool russian = true, int seed = 1)
    {
        session = Fixture.NewGame(seed, russian);
        runner = new ScenarioRunner(session, output);
        arg.language = russian ? "RU" : "ENG";
    }

    public World world => session.world;
    public Globals arg => world.Globals();
    public save record => arg.storage;
    public Platform.RandomSource random => session.random;
    public string Output => output.ToString();

    /// <summary>Runs scenario lines; any failure fails the test with what the run printed.</summary>
    public Game Do(params string[] lines)
    {
        int code = runner.Run(lines);
        Assert.True(code == 0, $"stopped with code {code}: {runner.failure}\n{output}");
        return this;
    }

    public GameObject Obj(string name) => world.scene!.Find(name) ?? throw new InvalidOperationException("no " + name);
    public Fight fight => Obj("fight").Need<Fight>();
    public LockBreak lockBreak => Obj("lockBreak").Need<LockBreak>();
    public randomEvent Event(int n) => Obj("randomEvent" + n).Need<randomEvent>();
    public string Line(int i) => CoreVerbs.LogLine(runner, i);
    public bool Shown(string name) => Obj(name).ActiveInHierarchy;

    public void Frames(int n) => runner.Frames(n);

    /// <summary>Opens the fight with roster entry n, its health as given, and a known day stamp.</summary>
    public Game OpenFight(int n = 0, int? enemyHealth = null, int? maxDamage = null)
    {
        Do("encounter fight " + n, "set day 7");
        var e = fight.currentEnemie!;
        if (enemyHealth is int h) e.health = h;
        if (maxDamage is int d) e.maxDamage = d;
        return this;
    }

    /// <summary>Makes the equipped weapon deal exactly this damage.</summary>
    public void WeaponDamage(int damage)
    {
        Frames(2);
        // A weapon of this world's own whose stock damage makes up the difference.
        var library = world.scene!.Find("System")!.Get<ItemLibrary>()!;
        var w = library.weapon!;
        var stronger = (Weapons)library.Replace(w, w.info with { stockDamage = w.stockDamage + damage - w.Damage });
        Assert.Equal(damage, stronger.Damage);
    }

    public void Sliders(float me, float enemy)
    {
        fight.meSliderDamage.value = me;
        fight.enemieSliderDamage.value = enemy;
    }
}
