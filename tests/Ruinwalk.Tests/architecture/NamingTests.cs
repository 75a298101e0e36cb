/*
 * Reflects over the compiled assembly and lists the publicly visible names that start with a
 * lower-case letter in the namespaces of Machinery. LowerCase walks the types and their members,
 * Describe settles how visible each member is, and Dictated exempts names imposed by an outside
 * interface. Two tests hold that list against kept.txt in both directions: a name found must be
 * kept, and a name kept must still be found. Another runs the same walk over NamingSample, and the
 * last pins the JSON keys of the player settings.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Xunit;

namespace Ruinwalk.Tests.Architecture;

/// <summary>
/// The machinery (the toolkit, the platform layer, the content loader, the builders and the hosts)
/// speaks .NET case: a public or protected type or member there starts with a capital letter. The
/// rule folders keep the game's own names, and so does a member whose name their interface gives.
/// Read from the compiled assembly, so that a generated or partial member counts too.
/// </summary>
public class NamingTests
{
    /// <summary>
    /// Compared with the first namespace segment after the root only, so a deeper namespace such as
    /// Ruinwalk.Ui.X counts as Ui.
    /// </summary>
    static readonly string[] Machinery = ["Scene", "Platform", "Ui", "Content", "Headless"];

    [Fact]
    public void The_machinerys_public_names_are_in_net_case()
    {
        var kept = Kept();
        var found = LowerCase(typeof(Ruinwalk.Scene.World).Assembly, "Ruinwalk.").Where(n => !kept.Contains(n.Key)).ToList();
        // The message is built even when the list is empty; Name is a struct, so FirstOrDefault
        // then gives a null Shown instead of throwing.
        Assert.True(found.Count == 0,
            $"{found.Count} public names of the machinery in lower case, such as {found.FirstOrDefault().Shown}; "
            + "run `dotnet run --project tools/rename` or keep one in tools/rename/kept.txt with its reason:\n"
            + string.Join("\n", found.Select(n => n.Shown)));
    }

    [Fact]
    public void Every_name_kept_on_purpose_is_still_there()
    {
        var all = LowerCase(typeof(Ruinwalk.Scene.World).Assembly, "Ruinwalk.").Select(n => n.Key).ToHashSet();
        foreach (var k in Kept()) Assert.True(all.Contains(k), $"tools/rename/kept.txt keeps {k}, which is no longer a lower-case public name");
    }

    [Fact]
    public void The_reader_finds_a_lower_case_member_beside_pascal_case_ones_and_passes_the_rest()
    {
        var found = LowerCase(typeof(NamingSample.Scene.Node).Assembly, "NamingSample.").Select(n => n.Shown).Order(StringComparer.Ordinal).ToList();
        // In ordinal order capitals sort before lower case, so Node's members precede pair. Absent
        // are hidden (internal), helper and its value (type not public) and held, whose getter
        // implements Rules.IHeld.
        Assert.Equal([
            "NamingSample.Scene.Node.localPosition (property)",
            "NamingSample.Scene.Node.parent (field)",
            "NamingSample.Scene.Node.shown (method)",
            "NamingSample.Scene.Node.tint (protected property)",
            "NamingSample.Scene.pair (type)",
        ], found);
    }

    /// <summary>The names the settings files keep for what the code now names in .NET case.</summary>
    [Fact]
    public void Player_json_keeps_its_keys()
    {
        var dir = Fixture.TempDir();
        var s = new PlayerSettings { Fullscreen = true, Window = new WindowRect(10, 20, 540, 960) };
        Assert.True(s.Save(dir, new MemoryLog()));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, PlayerSettings.FileName)));
        // The sequences are compared in order, so moving a key fails as surely as renaming it.
        Assert.Equal(["fullscreen", "window", "keys"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["x", "y", "width", "height"], doc.RootElement.GetProperty("window").EnumerateObject().Select(p => p.Name));
        var back = PlayerSettings.Load(dir, new MemoryLog());
        Assert.Equal((true, new WindowRect(10, 20, 540, 960)), (back.Fullscreen, back.Window));
    }

    public readonly record struct Name(string Key, string Shown);

    /// <summary>Every public or protected type or member, in lower case, of the machinery's namespaces under root.</summary>
    public static IEnumerable<Name> LowerCase(Assembly assembly, string root)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (!InMachinery(type, root) || !Visible(type) || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            var typeName = type.Name.Split('`')[0];
            if (Lower(typeName)) yield return new(KeyOf(type, null), $"{type.FullName} (type)");
            // NonPublic is needed to reach protected members; the private and internal ones it
            // also brings get a null access below. DeclaredOnly leaves an inherited member to the
            // type that declares it.
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            var dictated = Dictated(type, root);
            foreach (var m in type.GetMembers(all))
            {
                // Nested types are skipped here because GetTypes already yields them on their own.
                if (m is Type || !Lower(m.Name) || m.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                var (access, kind, method) = Describe(m);
                if (access == null) continue;
                // An override must repeat its base's name, so only the base declaration is judged.
                // For a property or event the method is an accessor; a field has none and gets no
                // exemption.
                if (method != null && (method.GetBaseDefinition() != method || dictated.Contains(method))) continue;
                yield return new(KeyOf(type, m.Name), $"{type.FullName}.{m.Name} ({(access == "public" ? "" : access + " ")}{kind})");
            }
        }
    }

    /// <summary>
    /// A null access means the member is passed over. That covers an enum's special-name field
    /// value__ and the get_ and set_ accessors, which are judged through their property.
    /// </summary>
    static (string? Access, string Kind, MethodInfo? Method) Describe(MemberInfo m) => m switch
    {
        FieldInfo { IsSpecialName: true } => (null, "", null),
        FieldInfo f => (Access(f.IsPublic, f.IsFamily, f.IsFamilyOrAssembly), "field", null),
        PropertyInfo p => Widest(p.GetMethod, p.SetMethod) is { } a ? (Of(a), "property", a) : (null, "", null),
        EventInfo e => e.AddMethod is { } a ? (Of(a), "event", a) : (null, "", null),
        MethodInfo mi when !mi.IsSpecialName => (Of(mi), "method", mi),
        _ => (null, "", null),
    };

    /// <summary>
    /// Namespace and generic arity are dropped, so overloads, and like-named types in different
    /// namespaces, share one entry in kept.txt.
    /// </summary>
    static string KeyOf(Type type, string? member) =>
        member == null ? type.Name.Split('`')[0] : $"{type.Name.Split('`')[0]}.{member}";

    static bool InMachinery(Type t, string root) =>
        t.Namespace is { } ns && ns.StartsWith(root, StringComparison.Ordinal)
        && Machinery.Contains(ns[root.Length..].Split('.')[0]);

    /// <summary>
    /// A nested type is visible only if each type around it is too.
    /// </summary>
    static bool Visible(Type t) =>
        t.IsPublic || (t.IsNestedPublic || t.IsNestedFamily || t.IsNestedFamORAssem) && Visible(t.DeclaringType!);

    static bool Lower(string name) => name.Length > 0 && char.IsLower(name[0]);

    static string? Access(bool pub, bool family, bool familyOrAssembly) =>
        pub ? "public" : family || familyOrAssembly ? "protected" : null;

    static string? Of(MethodInfo m) => Access(m.IsPublic, m.IsFamily, m.IsFamilyOrAssembly);

    /// <summary>
    /// A property is as visible as its wider accessor: a private get with a protected set counts as
    /// protected, and two private ones give null.
    /// </summary>
    static MethodInfo? Widest(MethodInfo? a, MethodInfo? b) =>
        a != null && Of(a) == "public" ? a : b != null && Of(b) == "public" ? b : a != null && Of(a) != null ? a : b != null && Of(b) != null ? b : null;

    /// <summary>The methods of a type that implement an interface of the rule folders or of another assembly: those names are not the machinery's to choose.</summary>
    static HashSet<MethodInfo> Dictated(Type type, string root)
    {
        var set = new HashSet<MethodInfo>();
        if (type.IsInterface) return set;
        foreach (var i in type.GetInterfaces())
        {
            // A machinery interface exempts nothing, since its implementers' names are the
            // machinery's own choice.
            if (i.Assembly == type.Assembly && InMachinery(i, root)) continue;
            foreach (var m in type.GetInterfaceMap(i).TargetMethods) set.Add(m);
        }
        return set;
    }

    static HashSet<string> Kept()
    {
        var path = Path.Combine(Fixture.RepoRoot, "tools", "rename", "kept.txt");
        // The name ends at the first space or tab and the rest is the reason: "Node.shown some
        // reason" yields Node.shown. Blank lines and those starting with # are ignored.
        return File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split([' ', '\t'], 2)[0]).ToHashSet(StringComparer.Ordinal);
    }
}
