/*
 * Compares the references between folders found in the compiled game assembly with a table of
 * allowed edges. DeclaredFolders maps type names to folders by scanning the source text,
 * References collects the types that a type uses, and Measure joins the two into a graph.
 * BodyReferences supplies the part that signatures lack by walking the IL of each method. One test
 * holds the graph against the table and the list of exceptions; the other checks that the table
 * itself has no cycle. The source tree must be reachable above the test's output directory.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using MorvishKelvaro.Game;

namespace MorvishKelvaro.Game.Tests;

/// <summary>
/// The folders of src/Game refer to each other one way only. A type's folder is the folder of the file that
/// declares it; what a type refers to is read from the compiled assembly (its base, interfaces, members'
/// signatures and every type, field and method its bodies name), so a reference written any way is seen.
/// </summary>
public class FolderGraphTests
{
    /// <summary>Every edge a folder may have: to the folders listed, never upwards. The README draws it.</summary>
    private static readonly Dictionary<string, string[]> _allowed = new()
    {
        ["util"] = [],
        ["board"] = ["util"],
        ["play"] = ["board", "util"],
        ["input"] = ["play", "board", "util"],
        ["flow"] = ["input", "play", "board", "util"],
        ["pages"] = ["flow", "input", "play", "board", "util"],
        ["leaderboard"] = ["pages", "flow", "input", "play", "board", "util"],
        ["special"] = ["pages", "flow", "input", "play", "board", "util"],
        ["daily"] = ["special", "leaderboard", "pages", "flow", "input", "play", "board", "util"],
        ["aids"] = ["leaderboard", "pages", "flow", "input", "play", "board", "util"],
        ["stats"] = ["aids", "daily", "special", "leaderboard", "pages", "flow", "input", "play", "board", "util"],
        ["free"] = ["stats", "aids", "daily", "special", "leaderboard", "pages", "flow", "input", "play", "board", "util"],
        ["fx"] = ["free", "stats", "aids", "daily", "special", "leaderboard", "pages", "flow", "input", "play", "board", "util"],
        ["ui"] = ["fx", "free", "stats", "aids", "daily", "special", "leaderboard", "pages", "flow", "input", "play", "board", "util"],
        ["scene"] = ["ui", "fx", "free", "stats", "aids", "daily", "special", "leaderboard", "pages", "flow", "input", "play", "board", "util"],
    };

    /// <summary>
    /// Edges that still point the wrong way, each named with the types that make it. The list only shrinks:
    /// a new wrong edge fails the test, and so does an entry here that the code no longer has.
    /// </summary>
    private static readonly HashSet<string> _stillToBreak =
    [
    ];

    /// <summary>
    /// Fails in both directions: on an edge that neither the table nor the exceptions allow, and on
    /// an exception whose edge is gone.
    /// </summary>
    [Fact]
    public void EveryReferenceBetweenFoldersPointsDownTheTable()
    {
        Dictionary<string, Dictionary<string, HashSet<string>>> graph = Measure();
        List<string> wrong = [];
        foreach ((string? from, Dictionary<string, HashSet<string>>? tos) in graph)
        {
            // Checked before the lookup below, so a new folder gives a readable message instead of
            // a missing key.
            Assert.True(_allowed.ContainsKey(from), $"The folder {from} is not in the table of allowed edges.");
            foreach ((string? to, HashSet<string>? why) in tos)
            {
                if (_allowed[from].Contains(to)) continue;
                string edge = from + " -> " + to;
                // Sorted and cut to six pairs, so the message stays stable and short when an edge
                // has many causes.
                if (!_stillToBreak.Contains(edge)) wrong.Add(edge + ": " + string.Join(", ", why.Order().Take(6)));
            }
        }
        Assert.True(wrong.Count == 0, "Folder references against the table:\n" + string.Join("\n", wrong));
        // An exception is out of date when its source folder has no edges left or when its target
        // is not among them.
        var mended = _stillToBreak.Where(e =>
        {
            string[] parts = e.Split(" -> ");
            return !graph.TryGetValue(parts[0], out Dictionary<string, HashSet<string>>? tos) || !tos.ContainsKey(parts[1]);
        }).ToList();
        Assert.True(mended.Count == 0, "No longer in the code, take them off the list: " + string.Join(", ", mended));
    }

    /// <summary>
    /// Walks the table depth first. If util listed board, the walk would go board, util, board and
    /// stop there, because board is already on the path. A folder named in a list but lacking its
    /// own entry fails at the lookup.
    /// </summary>
    [Fact]
    public void TheTableHasNoCycle()
    {
        HashSet<string> done = [];
        foreach (string folder in _allowed.Keys) Visit(folder, []);

        void Visit(string folder, List<string> path)
        {
            // Must come before the test of done: a folder on the current path is already in done,
            // and returning early would hide the cycle.
            Assert.False(path.Contains(folder), "A cycle in the table: " + string.Join(" -> ", path.Append(folder)));
            if (!done.Add(folder)) return;
            // Each branch gets its own copy of the path, so a folder reached by two separate
            // routes does not count as a cycle.
            foreach (string to in _allowed[folder]) Visit(to, [.. path, folder]);
        }
    }

    /// <summary>Folder to folder, with the "Type > Type" pairs that make each edge.</summary>
    internal static Dictionary<string, Dictionary<string, HashSet<string>>> Measure()
    {
        Dictionary<string, string> folders = DeclaredFolders();
        Assembly assembly = typeof(GameManager).Assembly;
        var graph = new Dictionary<string, Dictionary<string, HashSet<string>>>();
        foreach (Type type in assembly.GetTypes())
        {
            // Nested types, including the closures and iterators the compiler generates, count as
            // the type that contains them, so their references land on the right folder.
            Type outer = Outermost(type);
            // A type whose name was not found in a folder's source adds no edges.
            if (!folders.TryGetValue(outer.Name, out string? from)) continue;
            foreach (Type used in References(type))
            {
                // A constructed generic is reduced to its definition. Its type arguments are not
                // lost, since References returns them as entries of their own.
                Type target = Outermost(used.IsGenericType && !used.IsGenericTypeDefinition ? used.GetGenericTypeDefinition() : used);
                if (target.Assembly != assembly || !folders.TryGetValue(target.Name, out string? to) || to == from) continue;
                if (!graph.TryGetValue(from, out Dictionary<string, HashSet<string>>? tos)) graph[from] = tos = [];
                if (!tos.TryGetValue(to, out HashSet<string>? why)) tos[to] = why = [];
                why.Add(outer.Name + " > " + target.Name);
            }
        }
        return graph;
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    /// <summary>Simple type name (with its generic arity) to the folder of the file that declares it.</summary>
    private static Dictionary<string, string> DeclaredFolders()
    {
        string root = Path.Combine(RepoRoot(), "src", "Game");
        // Finds declarations at the start of a line, after optional modifiers. Group 1 is the
        // name, which must begin with a capital, and group 2 the type parameter list. The delegate
        // branch also steps over the return type that stands before the name.
        var declaration = new Regex(@"^\s*(?:(?:public|internal|private|protected|static|sealed|abstract|partial|readonly|file|ref)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\],.? ]+?)\s+([A-Z]\w*)(\s*<[^>]*>)?", RegexOptions.Multiline);
        Dictionary<string, string> folders = [];
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Files directly under src/Game belong to no folder, and obj and bin hold build
            // output.
            if (!relative.Contains('/') || relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            string folder = relative[..relative.IndexOf('/')];
            foreach (Match m in declaration.Matches(File.ReadAllText(file)))
            {
                // Builds the name as reflection writes it: two type parameters have one comma, so
                // Pair<A, B> becomes Pair`2.
                string arity = m.Groups[2].Success ? "`" + (m.Groups[2].Value.Count(c => c == ',') + 1) : "";
                // The first folder found for a name is kept, so a partial type declared in several
                // files does not throw.
                folders.TryAdd(m.Groups[1].Value + arity, folder);
            }
        }
        return folders;
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output directory until it meets the solution file, so the result
        // does not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MorvishKelvaro.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("No MorvishKelvaro.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them; the base type itself
    /// is added separately.
    /// </summary>
    private const BindingFlags ALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                     BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static HashSet<Type> References(Type type)
    {
        HashSet<Type> found = [];
        void Add(Type? t)
        {
            if (t == null) return;
            // Arrays, by-ref types and pointers count as their element type.
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            // A type already found ends the recursion, and a generic parameter has no declaring
            // folder of its own to report.
            if (t.IsGenericParameter || !found.Add(t)) return;
            if (t.IsGenericType) foreach (Type a in t.GetGenericArguments()) Add(a);
        }
        Add(type.BaseType);
        foreach (Type i in type.GetInterfaces()) Add(i);
        foreach (FieldInfo f in type.GetFields(ALL)) Add(f.FieldType);
        foreach (PropertyInfo p in type.GetProperties(ALL)) Add(p.PropertyType);
        foreach (EventInfo e in type.GetEvents(ALL)) Add(e.EventHandlerType);
        // The Static flag brings in type initializers too, so the values given to static fields
        // are read along with ordinary bodies.
        foreach (MethodBase? m in type.GetMethods(ALL).Cast<MethodBase>().Concat(type.GetConstructors(ALL)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (ParameterInfo p in m.GetParameters()) Add(p.ParameterType);
            foreach (Type t in BodyReferences(m)) Add(t);
        }
        return found;
    }

    /// <summary>
    /// Keyed by the signed 16-bit value, the form in which OpCode holds both one-byte and two-byte
    /// instructions.
    /// </summary>
    private static readonly Dictionary<short, OpCode> _opCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The types a method body names: in type tokens, and as the owners of the fields and methods it uses.</summary>
    private static IEnumerable<Type> BodyReferences(MethodBase method)
    {
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        // Abstract and interface methods without a body have no IL to read.
        if (il == null) yield break;
        // Tokens inside generic code can refer to type parameters, and resolving them needs the
        // arguments of the type and the method.
        Type[]? typeArgs = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            short value = il[at++];
            // 0xFE is the prefix of two-byte instructions. For ceq, the bytes FE 01 become 0xFE01,
            // which is -511 as a short and matches the key in the table.
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            OpCode op = _opCodesByValue[value];
            // Length of the operand in bytes. A switch stores a count and then one 4-byte offset
            // per target, so three targets take 4 + 12 = 16. Tokens, long branches, 32-bit
            // integers and single floats fall under the default of 4.
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType)
            {
                MemberInfo? member = null;
                // A token that cannot be resolved leaves member null, and the walk goes on with
                // the next instruction.
                try { member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                // Tested before DeclaringType, because a nested type has one as well and would
                // otherwise be reported as its container.
                if (member is Type t)
                {
                    yield return t;
                }
                else if (member?.DeclaringType != null)
                {
                    yield return member.DeclaringType;
                    if (member is FieldInfo f)
                    {
                        yield return f.FieldType;
                    }
                    // A constructor is not a MethodInfo, so a call to one yields only its
                    // declaring type.
                    if (member is MethodInfo m)
                    {
                        yield return m.ReturnType;
                        foreach (Type g in m.IsGenericMethod ? m.GetGenericArguments() : []) yield return g;
                    }
                }
            }
            // Skips the operand whether or not it was resolved; a wrong size here would make the
            // loop read operand bytes as instructions.
            at += size;
        }
    }
}
