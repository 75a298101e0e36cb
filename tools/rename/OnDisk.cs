/*
 * Finds the properties of the game project that reach JSON and writes their present names into
 * attributes, returning a changed Solution and leaving the disk alone. PinNames takes the
 * candidates from Machinery, keeps the unblocked properties whose type SerializedTypes has
 * reached, and edits them one source file at a time. It must run before the renames, because the
 * key it pins is the name a property has at that moment. A property that already carries the
 * attribute is passed over, so its existing key stands.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Editing;

namespace Ruinwalk.Rename;

/// <summary>
/// The settings files are read and written by System.Text.Json with the members' own names as
/// keys. Before such a member is renamed, it gets [JsonPropertyName("old name")], so every file
/// written before the rename still reads, and every file written after it looks the same.
/// </summary>
static class OnDisk
{
    /// <summary>
    /// Compared with the resolved attribute class, not with the source text, so a short and a fully
    /// qualified spelling both count as already pinned.
    /// </summary>
    const string Attribute = "System.Text.Json.Serialization.JsonPropertyNameAttribute";

    public static async Task<Solution> PinNames(Solution solution, ProjectId game, string root, Dictionary<string, string> kept)
    {
        var compilation = (await solution.GetProject(game)!.GetCompilationAsync())!;
        var serialized = SerializedTypes(compilation);
        var pins = Machinery.Candidates(compilation, root, kept)
            .Where(c => c.Blocked == null && c.Symbol is IPropertySymbol p && serialized.Contains(p.ContainingType)
                && !p.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == Attribute))
            .Select(c => (IPropertySymbol)c.Symbol)
            .ToList();
        // The trees belong to the compilation taken above. Grouping changes each document once, so
        // its tree is still the solution's own when its turn comes.
        foreach (var byFile in pins.GroupBy(p => p.DeclaringSyntaxReferences[0].SyntaxTree))
        {
            var document = solution.GetDocument(byFile.Key)!;
            var editor = await DocumentEditor.CreateAsync(document);
            foreach (var p in byFile)
            {
                var node = await p.DeclaringSyntaxReferences[0].GetSyntaxAsync();
                var name = SyntaxFactory.Attribute(SyntaxFactory.IdentifierName("JsonPropertyName"),
                    SyntaxFactory.ParseAttributeArgumentList($"(\"{p.Name}\")"));
                // A positional record's property is declared as a parameter, where a plain
                // attribute would land on the constructor parameter. The property: target sends it
                // to the property: int days becomes [property: JsonPropertyName("days")] int days.
                if (node is ParameterSyntax parameter)
                    editor.ReplaceNode(parameter, parameter.WithoutLeadingTrivia().AddAttributeLists(SyntaxFactory.AttributeList(
                        SyntaxFactory.AttributeTargetSpecifier(SyntaxFactory.Token(SyntaxKind.PropertyKeyword), SyntaxFactory.Token(SyntaxKind.ColonToken).WithTrailingTrivia(SyntaxFactory.Space)),
                        SyntaxFactory.SingletonSeparatedList(name)).WithTrailingTrivia(SyntaxFactory.Space)).WithLeadingTrivia(parameter.GetLeadingTrivia()));
                else if (node is PropertyDeclarationSyntax property)
                {
                    // On a line of its own, indented as the property is.
                    var lead = property.GetLeadingTrivia();
                    // The last whitespace before the declaration is its own indentation, even
                    // below a doc comment. With none, the default trivia adds nothing.
                    var indent = lead.LastOrDefault(t => t.IsKind(SyntaxKind.WhitespaceTrivia));
                    var list = SyntaxFactory.AttributeList(SyntaxFactory.SingletonSeparatedList(name))
                        .WithTrailingTrivia(SyntaxFactory.EndOfLine("\n"), indent);
                    editor.ReplaceNode(property, property.WithoutLeadingTrivia().AddAttributeLists(list).WithLeadingTrivia(lead));
                }
                Console.WriteLine($"pinned {p.ContainingType.Name}.{p.Name} to its file name \"{p.Name}\"");
            }
            var changed = editor.GetChangedRoot();
            // The attribute is written by its short name, which needs this using to compile.
            if (changed is CompilationUnitSyntax unit && !unit.Usings.Any(u => u.Name?.ToString() == "System.Text.Json.Serialization"))
                changed = unit.AddUsings(SyntaxFactory.UsingDirective(SyntaxFactory.ParseName("System.Text.Json.Serialization")).NormalizeWhitespace().WithTrailingTrivia(SyntaxFactory.ElasticCarriageReturnLineFeed));
            solution = solution.WithDocumentSyntaxRoot(document.Id, changed);
        }
        return solution;
    }

    /// <summary>Every type of the assembly that a JSON context of it reads or writes, with the types of their properties.</summary>
    public static HashSet<INamedTypeSymbol> SerializedTypes(Compilation compilation)
    {
        var seen = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
        var work = new Stack<ITypeSymbol>();
        foreach (var tree in compilation.SyntaxTrees)
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var attribute in tree.GetRoot().DescendantNodes().OfType<AttributeSyntax>())
            {
                if (!attribute.Name.ToString().StartsWith("JsonSerializable", StringComparison.Ordinal)) continue;
                if (attribute.ArgumentList?.Arguments.FirstOrDefault()?.Expression is TypeOfExpressionSyntax t && model.GetTypeInfo(t.Type).Type is { } root)
                    work.Push(root);
            }
        }
        // The stack holds types still to be looked into. It starts with the typeof arguments and
        // grows by element types, type arguments and property types.
        while (work.Count > 0)
        {
            var t = work.Pop();
            if (t is IArrayTypeSymbol a) { work.Push(a.ElementType); continue; }
            if (t is not INamedTypeSymbol n) continue;
            // Type arguments are pushed before the assembly test, so framework containers are
            // opened too: Dictionary<string, T[]> gives string, which is dropped below, and T[],
            // which leads to T.
            foreach (var g in n.TypeArguments) work.Push(g);
            // Adding the original definition ends cycles between types, and the properties of a
            // generic type are walked once however many ways it is constructed.
            if (!SymbolEqualityComparer.Default.Equals(n.ContainingAssembly, compilation.Assembly) || !seen.Add(n.OriginalDefinition)) continue;
            foreach (var p in n.GetMembers().OfType<IPropertySymbol>().Where(p => p.DeclaredAccessibility == Accessibility.Public && !p.IsStatic))
                work.Push(p.Type);
        }
        return seen;
    }
}
