namespace Outpost.Engine.Tests;

using System.Reflection;
using System.Reflection.Emit;

/// <summary>Which of the engine's namespaces use which: every type named in a signature or in method code.</summary>
/// <remarks>Read from the compiled assembly rather than from the source, so a fully qualified name, a global using
/// or a type reached through a property's type counts as well as a using directive.</remarks>
internal static class NamespaceGraph
{
    /// <summary>For each namespace, the other namespaces it uses, each with one example "Type -> Type".</summary>
    public static SortedDictionary<string, SortedDictionary<string, string>> Of(Assembly assembly)
    {
        var graph = new SortedDictionary<string, SortedDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            var from = type.Namespace;
            // Compiler-made helpers (generated regular expressions, fixed buffers) live outside the engine's own.
            if (from is null || !from.StartsWith("Outpost.Engine", StringComparison.Ordinal)) continue;
            if (!graph.TryGetValue(from, out var uses)) graph[from] = uses = new(StringComparer.Ordinal);
            foreach (var used in TypesUsedBy(type))
            {
                if (used.Assembly != assembly || used.Namespace is not { } to || to == from ||
                    !to.StartsWith("Outpost.Engine", StringComparison.Ordinal)) continue;
                uses.TryAdd(to, $"{Name(type)} -> {Name(used)}");
            }
        }
        return graph;
    }

    /// <summary>The groups of namespaces that reach each other (strongly connected, more than one member).</summary>
    public static List<List<string>> Cycles(SortedDictionary<string, SortedDictionary<string, string>> graph)
    {
        // Tarjan's algorithm; the graphs are tens of nodes, so recursion is fine.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var cycles = new List<List<string>>();
        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in graph.TryGetValue(v, out var e) ? e.Keys : Enumerable.Empty<string>())
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) { group.Sort(StringComparer.Ordinal); cycles.Add(group); }
        }
        foreach (var v in graph.Keys)
            if (!index.ContainsKey(v)) Visit(v);
        return cycles;
    }

    private static string Name(Type t) => t.DeclaringType is { } outer ? $"{Name(outer)}.{t.Name}" : t.Name;

    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                 BindingFlags.Static | BindingFlags.DeclaredOnly;
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            if (t is null) return;
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsGenericParameter) return;
            if (!found.Add(t)) return;
            if (t.IsGenericType)
                foreach (var a in t.GetGenericArguments()) Add(a);
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var a in type.GetCustomAttributesData()) Add(a.AttributeType);
        foreach (var f in type.GetFields(all)) Add(f.FieldType);
        foreach (var p in type.GetProperties(all)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(all)) Add(e.EventHandlerType);
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            foreach (var t in TypesInCode(m)) Add(t);
        }
        return found;
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The types that a method's code names: the owners of the fields and methods it touches and the types
    /// it makes, casts to or loads tokens of.</summary>
    private static IEnumerable<Type> TypesInCode(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            short value = il[at++];
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            var op = OpCodesByValue[value];
            var size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok
                or OperandType.InlineType)
            {
                var member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                switch (member)
                {
                    case Type t: yield return t; break;
                    case FieldInfo f: yield return f.DeclaringType!; yield return f.FieldType; break;
                    case MethodBase m:
                        yield return m.DeclaringType!;
                        if (m is MethodInfo mi) yield return mi.ReturnType;
                        foreach (var g in m.IsGenericMethod ? m.GetGenericArguments() : Type.EmptyTypes) yield return g;
                        break;
                }
            }
            at += size;
        }
    }
}
