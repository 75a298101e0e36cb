using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Ruinwalk.Rename;

/// <summary>
/// A tuple element or an anonymous type's member that takes its name from a renamed member
/// (<c>(c.name, b)</c>, <c>new { r.days }</c>) would change its name with it, and the code that
/// reads <c>.name</c> would break, or a JSON answer made of it would change its keys. Such an
/// element first gets its name written out, so it keeps it.
/// </summary>
static class Inferred
{
    public static async Task<Solution> NameElements(Solution solution, IReadOnlySet<string> renamed)
    {
        foreach (var projectId in solution.ProjectIds)
        {
            foreach (var documentId in solution.GetProject(projectId)!.DocumentIds)
            {
                var document = solution.GetDocument(documentId)!;
                if (await document.GetSyntaxRootAsync() is not { } root || await document.GetSemanticModelAsync() is not { } model) continue;
                var named = new Dictionary<SyntaxNode, SyntaxNode>();
                foreach (var node in root.DescendantNodes())
                {
                    if (node is ArgumentSyntax { NameColon: null, Parent: TupleExpressionSyntax t } a && Renamed(a.Expression) is { } an && Carries(t, a, an))
                        named[a] = a.WithNameColon(SyntaxFactory.NameColon(an)).WithLeadingTrivia(a.GetLeadingTrivia());
                    else if (node is AnonymousObjectMemberDeclaratorSyntax { NameEquals: null } m && Renamed(m.Expression) is { } mn)
                        named[m] = m.WithNameEquals(SyntaxFactory.NameEquals(mn)).WithLeadingTrivia(m.GetLeadingTrivia());
                }
                if (named.Count == 0) continue;
                root = root.ReplaceNodes(named.Keys, (old, _) => named[old].WithTrailingTrivia(old.GetTrailingTrivia()));
                solution = solution.WithDocumentSyntaxRoot(documentId, root);
                Console.WriteLine($"named {named.Count} element(s) in {document.FilePath}");

                // Only where the tuple's type keeps the name: a tuple given to a type without names drops it anyway.
                bool Carries(TupleExpressionSyntax t, ArgumentSyntax a, string name) =>
                    model.GetTypeInfo(t).ConvertedType is INamedTypeSymbol { IsTupleType: true } type
                    && type.TupleElements[t.Arguments.IndexOf(a)].Name == name;

                string? Renamed(ExpressionSyntax e)
                {
                    var name = e switch
                    {
                        MemberAccessExpressionSyntax ma => ma.Name,
                        IdentifierNameSyntax simple => simple,
                        ConditionalAccessExpressionSyntax { WhenNotNull: MemberBindingExpressionSyntax mb } => mb.Name,
                        _ => null,
                    };
                    if (name == null) return null;
                    var symbol = model.GetSymbolInfo(name).Symbol?.OriginalDefinition;
                    var id = symbol?.GetDocumentationCommentId();
                    return id != null && renamed.Contains(id) ? name.Identifier.ValueText : null;
                }
            }
        }
        return solution;
    }
}
