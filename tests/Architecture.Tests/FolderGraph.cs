/*
 * Finds out which top folders of a project use types and members from which others, by asking the
 * compiler's semantic model instead of matching text. Build is the way in: it parses the sources,
 * compiles them in memory against the assemblies available to the test process, and walks the
 * syntax trees in parallel. For each name, Declared picks the symbol that counts, DeclaringFolder
 * maps it back to a folder through its source path, and FromType names the code that refers to it.
 * Any real compile error makes Build throw, so a graph is only returned when the names could be
 * resolved.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Architecture.Tests;

/// <summary>One reference from code in one top folder to a symbol declared in another.</summary>
public readonly record struct FolderReference(string FromFolder, string FromType, string ToFolder, string ToType)
{
    /// <summary>
    /// Holds no file or position, so repeated uses of one type by another give equal entries, such
    /// as "A/N.T -&gt; B/N.U".
    /// </summary>
    public string Entry => $"{FromFolder}/{FromType} -> {ToFolder}/{ToType}";
}

/// <summary>
/// Compiles a project's sources again with the references its built assembly has, and records every identifier that
/// resolves to a symbol declared in a different top folder of the same project.
/// </summary>
public sealed class FolderGraph
{
    /// <summary>
    /// Build output is skipped, so global usings generated under obj are not read from there and
    /// have to be supplied by hand.
    /// </summary>
    static readonly string[] s_implicitUsings =
        ["System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks"];

    public string ProjectDir { get; }
    public IReadOnlyList<FolderReference> References { get; }
    public IReadOnlySet<string> Folders { get; }

    FolderGraph(string projectDir, IReadOnlyList<FolderReference> references, IReadOnlySet<string> folders)
    {
        ProjectDir = projectDir;
        References = references;
        Folders = folders;
    }

    public static FolderGraph Build(string projectDir, string assemblyName)
    {
        // The symbols decide which #if branches are parsed. DEBUG is not among them, so references
        // inside "#if DEBUG" blocks are not seen.
        var parse = new CSharpParseOptions(LanguageVersion.Preview, preprocessorSymbols: ["RELEASE", "NET", "NET10_0", "NET10_0_OR_GREATER"]);
        // Sorting makes the order of the trees independent of the order in which the file system
        // lists the files.
        var files = Directory.EnumerateFiles(projectDir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(projectDir, f))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToArray();
        // Slot i holds the tree of files[i], and the later loop depends on that pairing. The extra
        // last slot is for the implicit usings, which are compiled but not walked. Each parallel
        // step writes only its own slot, so no lock is needed.
        var trees = new SyntaxTree[files.Length + 1];
        Parallel.For(0, files.Length, i => trees[i] = CSharpSyntaxTree.ParseText(File.ReadAllText(files[i]), parse, files[i]));
        trees[files.Length] = CSharpSyntaxTree.ParseText(string.Concat(s_implicitUsings.Select(u => $"global using global::{u};\n")), parse, "<implicit>");

        var options = new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable);
        var compilation = CSharpCompilation.Create(assemblyName, trees, MetadataReferences(assemblyName), options);

        var folders = files.Select(f => TopFolder(projectDir, f)).ToHashSet(StringComparer.Ordinal);
        // The bags take results from several threads at once. They keep duplicates and have no
        // fixed order, so References should not be read as sorted or distinct.
        var found = new ConcurrentBag<FolderReference>();
        var errors = new ConcurrentBag<Diagnostic>();
        Parallel.For(0, files.Length, i =>
        {
            var tree = trees[i];
            var from = TopFolder(projectDir, files[i]);
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                // Qualified names are visited part by part through their simple names. A
                // target-typed "new()" contains no name at all, so it is included to catch the
                // constructor it resolves to.
                if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax)) continue;
                // A using directive only brings names into scope; the places that use those names
                // are counted instead.
                if (node.Ancestors().Any(a => a is UsingDirectiveSyntax)) continue;
                var target = Declared(model.GetSymbolInfo(node).Symbol);
                if (target is null) continue;
                var to = DeclaringFolder(projectDir, target, from);
                if (to is null || to == from) continue;
                found.Add(new FolderReference(from, FromType(model, node, files[i], projectDir), to, TypeName(target)));
            }
            // A name that does not resolve has no symbol and would drop out of the graph
            // unnoticed, so errors are gathered from each walked tree and reported together after
            // the loop.
            foreach (var d in model.GetDiagnostics().Where(IsRealError)) errors.Add(d);
        });
        if (!errors.IsEmpty)
            throw new InvalidOperationException($"{assemblyName} does not compile here, so its references cannot be read:\n  "
                + string.Join("\n  ", errors.Take(20)));
        return new FolderGraph(projectDir, found.ToList(), folders);
    }

    /// <summary>Partial members that a source generator completes in the real build are left open here, harmlessly.</summary>
    static bool IsRealError(Diagnostic d) =>
        d.Severity == DiagnosticSeverity.Error && d.Id is not ("CS8795" or "CS0165" or "CS0170");

    static bool IsBuildOutput(string projectDir, string file)
    {
        // Looks at the first path segment only: "obj/Debug/a.cs" is build output, but
        // "Tools/obj/a.cs" is not.
        var first = Path.GetRelativePath(projectDir, file).Split(Path.DirectorySeparatorChar)[0];
        return first is "bin" or "obj";
    }

    /// <summary>The top folder a file sits in; a file beside the project file belongs to "(root)".</summary>
    public static string TopFolder(string projectDir, string file)
    {
        // "UI/Text/Font.cs" gives "UI"; "Program.cs" has a single segment and gives "(root)".
        var parts = Path.GetRelativePath(projectDir, file).Split(Path.DirectorySeparatorChar);
        return parts.Length > 1 ? parts[0] : "(root)";
    }

    static IEnumerable<MetadataReference> MetadataReferences(string assemblyName)
    {
        // The runtime host lists the assemblies it can load in this value. Where a file name also
        // occurs beside the tests, the first one, from the platform list, is kept. The project's
        // own built assembly is left out, since its types would otherwise exist both as source and
        // as metadata.
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var beside = Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll");
        return platform.Concat(beside)
            .Where(p => IsManaged(p) && Path.GetFileNameWithoutExtension(p) != assemblyName)
            .GroupBy(Path.GetFileName, StringComparer.OrdinalIgnoreCase)
            .Select(g => MetadataReference.CreateFromFile(g.First()));
    }

    static bool IsManaged(string path)
    {
        // Reads the assembly's identity without loading it. Native libraries throw
        // BadImageFormatException and are filtered out; other failures pass through to the caller.
        try { AssemblyName.GetAssemblyName(path); return true; }
        catch (BadImageFormatException) { return false; }
    }

    /// <summary>The symbol whose declaration counts: members and types of this project, never locals or namespaces.</summary>
    static ISymbol? Declared(ISymbol? symbol)
    {
        switch (symbol)
        {
            case IMethodSymbol m:
                // An extension method called as x.F() appears in reduced form, so this goes back
                // to the static method as declared. OriginalDefinition likewise turns a use of
                // Box<int> into the declared Box<T>.
                m = m.ReducedFrom ?? m;
                return m.OriginalDefinition;
            case INamedTypeSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol:
                return symbol.OriginalDefinition;
            default:
                return null;
        }
    }

    /// <summary>
    /// The folder a symbol is declared in, or null when it is not in this project's sources. A partial type spread over
    /// folders counts as declared in the referring folder when one of its parts is there.
    /// </summary>
    static string? DeclaringFolder(string projectDir, ISymbol symbol, string from)
    {
        // The prefix test works because the tree paths come from enumerating projectDir itself, so
        // both must be the same string form. Symbols from referenced assemblies have no source
        // location and end up as null.
        var folders = symbol.Locations
            .Where(l => l.IsInSource && l.SourceTree!.FilePath != "<implicit>" && l.SourceTree.FilePath.StartsWith(projectDir, StringComparison.Ordinal))
            .Select(l => TopFolder(projectDir, l.SourceTree!.FilePath))
            .ToList();
        if (folders.Count == 0) return null;
        return folders.Contains(from) ? from : folders[0];
    }

    static string TypeName(ISymbol symbol)
    {
        // A member is reported under the type that contains it, so a call to a method and a
        // mention of its class give the same name.
        var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
        return type.OriginalDefinition.ToDisplayString(SymbolDisplayFormat.CSharpErrorMessageFormat);
    }

    static string FromType(SemanticModel model, SyntaxNode node, string file, string projectDir)
    {
        // Takes the innermost enclosing type, so code in a nested type is reported under that
        // nested type. A delegate is tried only when no other type encloses the name. Code outside
        // both, such as an assembly attribute, is reported by its relative path, with '/' on every
        // platform.
        var declaration = node.Ancestors().OfType<BaseTypeDeclarationSyntax>().FirstOrDefault() as SyntaxNode
            ?? node.Ancestors().OfType<DelegateDeclarationSyntax>().FirstOrDefault();
        if (declaration is not null && model.GetDeclaredSymbol(declaration) is INamedTypeSymbol type)
            return TypeName(type);
        return Path.GetRelativePath(projectDir, file).Replace(Path.DirectorySeparatorChar, '/');
    }
}
