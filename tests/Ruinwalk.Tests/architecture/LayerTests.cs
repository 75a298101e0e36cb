using Mono.Cecil;
using Mono.Cecil.Cil;
using Xunit;

namespace Ruinwalk.Tests.Architecture;

/// <summary>
/// The library's folders and the desktop program stand on floors, and every arrow runs down: a
/// folder names its own floor and the ones below, never one above, so no two folders need each
/// other and the rules never reach into the content loader, the scene builders or the
/// composition root. Read from the compiled assemblies, so that a fully qualified name, a type
/// argument or an attribute's typeof counts as much as a using.
/// </summary>
public class LayerTests
{
    /// <summary>
    /// The floors from the bottom up, one folder each (the namespace under Ruinwalk). The keyboard
    /// stands on the rules whose cells and panels it drives and below the loader; the shell stands
    /// below the town, so that nothing ties it to the trader again.
    /// </summary>
    static readonly string[] Floors =
    [
        "Scene", "Platform", "State", "Items", "DayCycle", "Shell", "Town", "Encounters", "Keys",
        "Content", "Ui", "Boot", "Headless", "Desktop",
    ];

    static readonly string[] Rules = ["State", "DayCycle", "Items", "Encounters", "Town", "Keys", "Shell"];
    static readonly string[] Above = ["Content", "Ui", "Boot", "Headless"];

    static readonly Lazy<Plan> graph = new(() => Build("Ruinwalk.",
        typeof(Ruinwalk.Scene.World).Assembly.Location, typeof(Ruinwalk.Desktop.Program).Assembly.Location));

    static readonly Lazy<Plan> sample = new(() => Build("LayerSample.", typeof(LayerSample.State.Roster).Assembly.Location));
    static Plan Sample => sample.Value;

    /// <summary>The folders seen, and for each folder the folders it uses, each with every use found.</summary>
    sealed class Plan
    {
        public readonly HashSet<string> folders = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Dictionary<string, List<string>>> uses = new(StringComparer.Ordinal);

        public bool TryGetValue(string from, out Dictionary<string, List<string>> to) => uses.TryGetValue(from, out to!);
        public Dictionary<string, List<string>> this[string from] => uses[from];
    }

    /// <summary>Reads the assemblies; the folders are the namespaces under root (what lies outside it is the compiler's own).</summary>
    static Plan Build(string root, params string[] paths)
    {
        var resolver = new Resolver(paths);
        try
        {
            var modules = paths.Select(p => ModuleDefinition.ReadModule(p, new ReaderParameters { AssemblyResolver = resolver })).ToList();
            resolver.Known(modules);
            var plan = new Plan();
            foreach (var module in modules) Read(module, root, plan, resolver);
            return plan;
        }
        finally { resolver.Dispose(); }
    }

    static void Read(ModuleDefinition module, string root, Plan plan, Resolver ours)
    {
        foreach (var type in module.GetTypes())
        {
            if (FolderOf(type, root) is not { } from) continue;
            plan.folders.Add(from);
            void Use(TypeReference? t, string where)
            {
                // Arrays, references and generic instances stand for the types they are made of.
                while (Wrapped(t) is { } inner)
                {
                    if (t is GenericInstanceType g) foreach (var a in g.GenericArguments) Use(a, where);
                    t = inner;
                }
                if (t == null || t is GenericParameter || ours.Find(t) is not { } def) return;
                var to = FolderOf(def, root);
                if (to == null || to == from) return;
                if (!plan.uses.TryGetValue(from, out var set)) plan.uses[from] = set = new(StringComparer.Ordinal);
                if (!set.TryGetValue(to, out var examples)) set[to] = examples = new();
                var example = $"{type.FullName} {where.Trim()} {def.FullName}";
                if (!examples.Contains(example)) examples.Add(example);
            }

            // [Kind(typeof(T))], [Kind(Also = typeof(T))], [Kind(Stance.Wary)]: the attribute and
            // every type its arguments name, in arrays and boxed values too.
            void Marks(ICustomAttributeProvider on, string where)
            {
                if (!on.HasCustomAttributes) return;
                foreach (var ca in on.CustomAttributes)
                {
                    var mark = $"{where}[{ca.AttributeType.Name.Replace("Attribute", "")}]".TrimStart();
                    Use(ca.AttributeType, mark + " is");
                    foreach (var a in ca.ConstructorArguments) Argument(a, mark + " names");
                    foreach (var n in ca.Fields.Concat(ca.Properties)) Argument(n.Argument, mark + " names");
                }
            }

            void Argument(CustomAttributeArgument a, string where)
            {
                Use(a.Type, where);
                switch (a.Value)
                {
                    case TypeReference t: Use(t, where); break;
                    case CustomAttributeArgument boxed: Argument(boxed, where); break;
                    case CustomAttributeArgument[] items: foreach (var i in items) Argument(i, where); break;
                }
            }

            void Constraints(IEnumerable<GenericParameter> ps, string where)
            {
                foreach (var gp in ps)
                {
                    Marks(gp, $"{where} type parameter {gp.Name} ".TrimStart());
                    foreach (var c in gp.Constraints) Use(c.ConstraintType, $"{where} constrains a type argument to");
                }
            }

            Marks(type, "");
            Use(type.BaseType, "derives from");
            foreach (var i in type.Interfaces) Use(i.InterfaceType, "implements");
            Constraints(type.GenericParameters, "");
            foreach (var f in type.Fields)
            {
                Use(f.FieldType, "field " + f.Name);
                Marks(f, "field " + f.Name + " ");
            }
            foreach (var p in type.Properties)
            {
                Use(p.PropertyType, "property " + p.Name);
                Marks(p, "property " + p.Name + " ");
            }
            foreach (var e in type.Events)
            {
                Use(e.EventType, "event " + e.Name);
                Marks(e, "event " + e.Name + " ");
            }
            foreach (var m in type.Methods)
            {
                Marks(m, m.Name + " ");
                Marks(m.MethodReturnType, m.Name + " returns ");
                Use(m.ReturnType, m.Name + " returns");
                foreach (var p in m.Parameters)
                {
                    Use(p.ParameterType, m.Name + " takes");
                    Marks(p, m.Name + " parameter " + p.Name + " ");
                }
                Constraints(m.GenericParameters, m.Name);
                foreach (var o in m.Overrides) Use(o.DeclaringType, m.Name + " overrides");
                if (!m.HasBody) continue;
                foreach (var v in m.Body.Variables) Use(v.VariableType, m.Name + " holds");
                foreach (var h in m.Body.ExceptionHandlers) Use(h.CatchType, m.Name + " catches");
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
    }

    /// <summary>Finds the definitions of the read assemblies' own types; every other type is not ours and is left alone.</summary>
    sealed class Resolver(string[] paths) : DefaultAssemblyResolver
    {
        readonly Dictionary<string, ModuleDefinition> byName = new(StringComparer.Ordinal);

        public void Known(IEnumerable<ModuleDefinition> modules)
        {
            foreach (var m in modules) byName[m.Assembly.Name.Name] = m;
            foreach (var dir in paths.Select(Path.GetDirectoryName).Distinct()) AddSearchDirectory(dir);
            AddSearchDirectory(Path.GetDirectoryName(typeof(object).Assembly.Location));
        }

        public override AssemblyDefinition Resolve(AssemblyNameReference name) =>
            byName.TryGetValue(name.Name, out var m) ? m.Assembly : base.Resolve(name);

        public TypeDefinition? Find(TypeReference t)
        {
            var scope = t.Scope switch
            {
                ModuleDefinition m => m.Assembly.Name.Name,
                AssemblyNameReference a => a.Name,
                _ => null,
            };
            return scope != null && byName.ContainsKey(scope) && t.Resolve() is { } def && byName.ContainsValue(def.Module) ? def : null;
        }

        protected override void Dispose(bool disposing)
        {
            foreach (var m in byName.Values) m.Dispose();
            base.Dispose(disposing);
        }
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

    /// <summary>Each arrow that runs up the floors, with every use that makes it; a folder off the list counts as above them all.</summary>
    static List<(string from, string to, List<string> examples)> Upward(Plan plan, string[] floors)
    {
        int Floor(string f) => Array.IndexOf(floors, f) is var i and >= 0 ? i : int.MaxValue;
        var up = new List<(string, string, List<string>)>();
        foreach (var (from, uses) in plan.uses.OrderBy(u => Floor(u.Key)))
            foreach (var (to, examples) in uses.OrderBy(u => Floor(u.Key)))
                if (Floor(to) > Floor(from)) up.Add((from, to, examples));
        return up;
    }

    [Fact]
    public void Every_arrow_runs_down_the_floors()
    {
        var up = Upward(graph.Value, Floors);
        Assert.True(up.Count == 0, $"{up.Count} arrows run up the floors:\n" + string.Join("\n", up.Select(u =>
            $"{u.from} -> {u.to} ({u.examples.Count} uses), for one: {u.examples[0]}")));
    }

    [Fact]
    public void Every_folder_stands_on_a_floor()
    {
        var plan = graph.Value;
        // The reader must see both assemblies, or it proves nothing about the program.
        Assert.Contains("Boot", plan["Desktop"].Keys);
        Assert.Contains("Keys", plan["Ui"].Keys);
        var off = plan.folders.Where(f => !Floors.Contains(f)).Order().ToList();
        Assert.True(off.Count == 0, "folders with no floor: " + string.Join(", ", off));
        var gone = Floors.Where(f => !plan.folders.Contains(f)).ToList();
        Assert.True(gone.Count == 0, "floors with no folder: " + string.Join(", ", gone));
    }

    /// <summary>The fixture's floors (LayerSample.cs): Encounters on top, so that every hidden use of it below is an arrow up.</summary>
    static readonly string[] SampleFloors = ["Scene", "State", "Ledger", "Items", "Town", "Encounters"];

    /// <summary>The reader on a small fixture of its own: a folder that names another only as a type argument or in an attribute's argument uses it.</summary>
    [Theory]
    [InlineData("State", "Encounters", "LayerSample.State.Roster Count calls with type argument LayerSample.Encounters.Enemy")]
    [InlineData("Town", "Encounters", "LayerSample.Town.Lookout HasEnemy calls with type argument LayerSample.Encounters.Enemy")]
    [InlineData("Town", "Encounters", "LayerSample.Town.Lookout Sees calls with type argument LayerSample.Encounters.Enemy")]
    [InlineData("Items", "Encounters", "LayerSample.Items.Pouch`1 constrains a type argument to LayerSample.Encounters.Enemy")]
    [InlineData("Ledger", "Encounters", "LayerSample.Ledger.Tally [Kind] names LayerSample.Encounters.Enemy")]
    [InlineData("Ledger", "Encounters", "LayerSample.Ledger.Tally field count [Kind] names LayerSample.Encounters.Enemy")]
    [InlineData("Ledger", "Encounters", "LayerSample.Ledger.Tally property Total [Kind] names LayerSample.Encounters.Enemy")]
    [InlineData("Ledger", "Encounters", "LayerSample.Ledger.Tally Mark [Kind] names LayerSample.Encounters.Stance")]
    [InlineData("Ledger", "Encounters", "LayerSample.Ledger.Tally Mark parameter by [Kind] names LayerSample.Encounters.Enemy")]
    [InlineData("Ledger", "Encounters", "LayerSample.Ledger.Tally Read returns [Kind] names LayerSample.Encounters.Enemy")]
    [InlineData("Ledger", "Encounters", "LayerSample.Ledger.Tally event Changed [Mark`1] is LayerSample.Encounters.Enemy")]
    [InlineData("Ledger", "Encounters", "LayerSample.Ledger.Tally Read type parameter T [Kind] names LayerSample.Encounters.Enemy")]
    public void A_hidden_use_is_an_arrow_up(string from, string to, string example)
    {
        var up = Upward(Sample, SampleFloors).Where(u => u.from == from && u.to == to).ToList();
        var arrow = Assert.Single(up);
        Assert.Contains(example, arrow.examples);
    }

    [Fact]
    public void The_fixture_has_no_other_arrow_up()
    {
        var up = Upward(Sample, SampleFloors).Select(u => u.from + " -> " + u.to);
        Assert.Equal(["State -> Encounters", "Ledger -> Encounters", "Items -> Encounters", "Town -> Encounters"], up);
        Assert.Contains("Scene", Sample["Ledger"].Keys);
    }

    [Fact]
    public void The_rules_never_name_the_loader_the_builders_or_the_root()
    {
        var wrong = new List<string>();
        foreach (var rule in Rules.Append("Scene").Append("Platform"))
            if (graph.Value.TryGetValue(rule, out var uses))
                foreach (var up in Above)
                    if (uses.TryGetValue(up, out var examples)) wrong.Add($"{rule} -> {up}: {examples[0]}");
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
        var cycles = TwoWay(Sample);
        var cycle = Assert.Single(cycles);
        Assert.StartsWith("Encounters <-> State", cycle);
    }

    static List<string> TwoWay(Plan g)
    {
        var cycles = new List<string>();
        foreach (var (a, uses) in g.uses)
            foreach (var (b, examples) in uses)
                if (string.CompareOrdinal(a, b) < 0 && g.TryGetValue(b, out var back) && back.TryGetValue(a, out var backExamples))
                    cycles.Add($"{a} <-> {b}\n    {examples[0]}\n    {backExamples[0]}");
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
