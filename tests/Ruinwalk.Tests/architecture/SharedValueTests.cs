using Mono.Cecil;
using Ruinwalk.Scene;
using Xunit;

namespace Ruinwalk.Tests.Architecture;

/// <summary>
/// The values a world shares among its components are the ones the composition root registers:
/// every one the code asks for is on its list, and a world refuses any other by name.
/// </summary>
public class SharedValueTests
{
    /// <summary>A value no composition root knows.</summary>
    sealed class Stray
    {
        public int n;
    }

    public static TheoryData<string, Action<World>> Asks => new()
    {
        { "Shared", w => w.Shared<Stray>() },
        { "SetShared", w => w.SetShared(new Stray()) },
        { "TryShared", w => w.TryShared<Stray>() },
    };

    [Theory]
    [MemberData(nameof(Asks))]
    public void A_value_the_root_did_not_register_is_refused_by_name(string how, Action<World> ask)
    {
        var g = new TestGame();
        var refused = Assert.Throws<InvalidOperationException>(() => ask(g.world));
        Assert.True(refused.Message.Contains(typeof(Stray).FullName!) && refused.Message.Contains("composition root"), $"{how}: {refused.Message}");
        Assert.DoesNotContain(typeof(Stray), g.world.SharedTypes);
        // The game goes on: a refusal leaves nothing behind, and the registered values still answer.
        Assert.Same(g.world.Globals(), g.world.Globals());
        g.Run("wait 0.1");
    }

    [Fact]
    public void A_registered_value_is_made_once_and_replaced_for_everyone()
    {
        var w = new World();
        w.RegisterShared(() => new Stray { n = 7 });
        Assert.Null(w.TryShared<Stray>());
        var first = w.Shared<Stray>();
        Assert.Equal(7, first.n);
        Assert.Same(first, w.Shared<Stray>());
        var other = new Stray();
        w.SetShared(other);
        Assert.Same(other, w.TryShared<Stray>());
        w.RegisterShared<Stray>();
        Assert.Equal([typeof(Stray)], w.SharedTypes);
    }

    /// <summary>Every World.Shared, SetShared and TryShared of the library and the program, with its caller.</summary>
    static List<(string type, string caller)> Asked()
    {
        var asked = new List<(string, string)>();
        foreach (var path in new[] { typeof(World).Assembly.Location, typeof(Ruinwalk.Desktop.Program).Assembly.Location })
        {
            using var module = ModuleDefinition.ReadModule(path);
            foreach (var type in module.GetTypes())
                foreach (var m in type.Methods.Where(m => m.HasBody))
                    foreach (var ins in m.Body.Instructions)
                        if (ins.Operand is GenericInstanceMethod { Name: "Shared" or "SetShared" or "TryShared" } call
                            && call.DeclaringType.FullName == typeof(World).FullName)
                            asked.Add((call.GenericArguments[0].FullName.Replace('/', '+'), $"{type.FullName}.{m.Name}"));
        }
        return asked;
    }

    [Fact]
    public void Every_value_the_game_asks_for_is_registered_in_the_root_and_every_registered_one_is_asked_for()
    {
        var registered = new TestGame().world.SharedTypes.Select(t => t.FullName!).ToList();
        Assert.Equal(registered.Distinct().Count(), registered.Count);
        var asked = Asked();
        // The reader must see the lookups that are there, or it proves nothing.
        Assert.Contains(asked, a => a.type == typeof(Items.CrafterShared).FullName);
        var missing = asked.Where(a => !registered.Contains(a.type)).Select(a => $"{a.type} (asked for by {a.caller})").Distinct().ToList();
        Assert.True(missing.Count == 0, "not registered in boot/SharedValues.cs:\n" + string.Join("\n", missing));
        var unused = registered.Where(r => asked.All(a => a.type != r)).ToList();
        Assert.True(unused.Count == 0, "registered but never asked for: " + string.Join(", ", unused));
    }
}
