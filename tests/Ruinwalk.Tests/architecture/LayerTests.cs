using Mono.Cecil;
using Mono.Cecil.Cil;
using Xunit;

namespace Ruinwalk.Tests.Architecture;

/// <summary>
/// The library's folders depend on each other one way only: the rules never reach into the
/// content loader, the scene builders or the composition root, and no two folders need each other.
/// Read from the compiled assembly, so that a fully qualified name counts as much as a using.
/// </summary>
public class LayerTests
{
    static readonly string[] Rules = ["State", "DayCycle", "Items", "Encounters", "Town", "Shell"];
    static readonly string[] Above = ["Content", "Ui", "Boot", "Headless"];

    static readonly Lazy<Dictionary<string, Dictionary<string, string>>> graph =
        new(() => Build(typeof(Ruinwalk.Scene.World).Assembly.Location, "Ruinwalk."));

    /// <summary>Folder -> folders it uses, each with one example of a use; the folders are the namespaces under root.</summary>
    static Dictionary<string, Dictionary<string, string>> Build(string path, string root)
    {
        using var module = ModuleDefinition.ReadModule(path);
        var deps = new Dictionary<string, Dictionary<string, string>>();
        string? Folder(TypeDefinition t) => FolderOf(t, root);

        foreach (var type in module.GetTypes())
        {
            var from = Folder(type);
            if (from == null) continue;
            void Use(TypeReference? t, string where)
            {
                // Arrays, references and generic instances stand for the types they are made of.
                while (Wrapped(t) is { } inner)
                {
                    if (t is GenericInstanceType g) foreach (var a in g.GenericArguments) Use(a, where);
                    t = inner;
                }
                if (t == null || t.Scope != module && t.Module != module) return;
                if (t.Resolve() is not { } def || def.Module != module) return;
                var to = Folder(def);
                if (to == null || to == from) return;
                if (!deps.TryGetValue(from, out var set)) deps[from] = set = new();
                set.TryAdd(to, $"{type.FullName} {where} {def.FullName}");
            }

            void Constraints(IEnumerable<GenericParameter> ps, string where)
            {
                foreach (var gp in ps)
                    foreach (var c in gp.Constraints) Use(c.ConstraintType, where);
            }

            Use(type.BaseType, "derives from");
            foreach (var i in type.Interfaces) Use(i.InterfaceType, "implements");
            Constraints(type.GenericParameters, "constrains a type argument to");
            foreach (var f in type.Fields) Use(f.FieldType, "field " + f.Name);
            foreach (var p in type.Properties) Use(p.PropertyType, "property " + p.Name);
            foreach (var m in type.Methods)
            {
                Use(m.ReturnType, m.Name + " returns");
                foreach (var p in m.Parameters) Use(p.ParameterType, m.Name + " takes");
                Constraints(m.GenericParameters, m.Name + " constrains a type argument to");
                if (!m.HasBody) continue;
                foreach (var v in m.Body.Variables) Use(v.VariableType, m.Name + " holds");
                foreach (var ins in m.Body.Instructions)
                    switch (ins.Operand)
                    {
                        case TypeReference t: Use(t, m.Name + " names"); break;
                        case MethodReference mr:
                            Use(mr.DeclaringType, m.Name + " calls");
                            Use(mr.ReturnType, m.Name + " calls");
                            foreach (var p in mr.Parameters) Use(p.ParameterType, m.Name + " calls");
                            // Get<T>(), Array.Empty<T>(): the type argument is a use as much as a parameter.
                            if (mr is GenericInstanceMethod gm)
                                foreach (var a in gm.GenericArguments) Use(a, m.Name + " calls with type argument");
                            break;
                        case FieldReference fr: Use(fr.DeclaringType, m.Name + " reads"); Use(fr.FieldType, m.Name + " reads"); break;
                    }
            }
        }
        return deps;
    }

    /// <summary>The type an array, reference, pointer, modifier or generic instance is made of; null for a plain type.</summary>
    static TypeReference? Wrapped(TypeReference? t) => t switch
    {
        ArrayType a => a.ElementType,
        ByReferenceType r => r.ElementType,
        PointerType p => p.ElementType,
        PinnedType p => p.ElementType,
        RequiredModifierType m => m.ElementType,
        OptionalModifierType m => m.ElementType,
        GenericInstanceType g => g.ElementType,
        _ => null,
    };

    static string? FolderOf(TypeDefinition t, string root)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        var ns = t.Namespace;
        if (!ns.StartsWith(root, StringComparison.Ordinal)) return null;
        var rest = ns[root.Length..];
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>The reader on a small fixture of its own (below): a folder that names another only as a type argument uses it.</summary>
    [Theory]
    [InlineData("State", "Encounters", "LayerSample.State.Roster Count calls with type argument LayerSample.Encounters.Enemy")]
    [InlineData("Town", "Encounters", "LayerSample.Town.Lookout HasEnemy calls with type argument LayerSample.Encounters.Enemy")]
    [InlineData("Items", "Encounters", "LayerSample.Items.Pouch`1 constrains a type argument to LayerSample.Encounters.Enemy")]
    public void A_type_named_only_as_a_type_argument_is_a_use(string from, string to, string example)
    {
        var g = Build(typeof(LayerSample.State.Roster).Assembly.Location, "LayerSample.");
        string? found = null;
        Assert.True(g.TryGetValue(from, out var uses) && uses.TryGetValue(to, out found), $"{from} -> {to} not seen");
        Assert.Equal(example, found);
    }

    [Fact]
    public void The_rules_never_name_the_loader_the_builders_or_the_root()
    {
        var wrong = new List<string>();
        foreach (var rule in Rules.Append("Scene").Append("Platform"))
            if (graph.Value.TryGetValue(rule, out var uses))
                foreach (var up in Above)
                    if (uses.TryGetValue(up, out var example)) wrong.Add($"{rule} -> {up}: {example}");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void No_two_folders_depend_on_each_other()
    {
        var g = graph.Value;
        // The reader must see the uses that are meant to be there, or it proves nothing.
        Assert.Contains("Content", g["Ui"].Keys);
        Assert.Contains("State", g["Items"].Keys);
        Assert.Contains("Items", g["DayCycle"].Keys);
        var cycles = TwoWay(g);
        Assert.True(cycles.Count == 0, $"{cycles.Count} two-way dependencies:\n" + string.Join("\n", cycles));
    }

    [Fact]
    public void A_two_way_dependency_through_a_type_argument_is_found()
    {
        var cycles = TwoWay(Build(typeof(LayerSample.State.Roster).Assembly.Location, "LayerSample."));
        var cycle = Assert.Single(cycles);
        Assert.StartsWith("Encounters <-> State", cycle);
    }

    static List<string> TwoWay(Dictionary<string, Dictionary<string, string>> g)
    {
        var cycles = new List<string>();
        foreach (var (a, uses) in g)
            foreach (var (b, example) in uses)
                if (string.CompareOrdinal(a, b) < 0 && g.TryGetValue(b, out var back) && back.TryGetValue(a, out var backExample))
                    cycles.Add($"{a} <-> {b}\n    {example}\n    {backExample}");
        return cycles;
    }

    [Fact]
    public void The_toolkit_and_the_platform_stand_alone()
    {
        var g = graph.Value;
        Assert.False(g.TryGetValue("Scene", out var s) && s.Count > 0, "the scene toolkit uses " + string.Join(", ", s?.Keys.ToArray() ?? []));
        var platformUses = g.TryGetValue("Platform", out var p) ? p.Keys.Where(k => k != "Scene").ToList() : [];
        Assert.True(platformUses.Count == 0, "the platform uses " + string.Join(", ", platformUses));
    }
}

