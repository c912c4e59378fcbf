/*
 * Collects the types that one compiled type depends on, using reflection for its declarations and
 * a small IL decoder for its method bodies. Of feeds each type it meets to a local Add, which
 * breaks arrays and generics down to plain definitions before recording them. BodyMembers steps
 * through the instruction bytes and resolves the metadata tokens in them, and AddMember turns each
 * resolved member into the types it involves. Nested types are not entered from their parent: a
 * caller has to pass them in as types of their own, as a walk over Assembly.GetTypes does.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Haulers.Tests.Platform.Engine;

/// <summary>
/// Every type a compiled type names: in its base types, interfaces, fields, properties, events, method
/// signatures and locals, attributes, and the members its method bodies call or touch (read from the IL),
/// nested and compiler-made types included (those hold lambdas and routine bodies).
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the scan of the base type, so a reference is
    /// charged to the type that makes it.
    /// </summary>
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
                                  | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, the same form BodyMembers computes from the bytes.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The referenced types with, for each, where the first reference was seen.</summary>
    public static Dictionary<Type, string> Of(Type type)
    {
        var found = new Dictionary<Type, string>();
        void Add(Type? t, string where)
        {
            if (t is null) return;
            // Arrays, by-ref types and pointers count as what they hold: Foo[] is recorded as Foo.
            if (t.HasElementType) { Add(t.GetElementType(), where); return; }
            if (t.IsGenericParameter)
            {
                if (found.ContainsKey(t)) return;
                // Recorded before its constraints are followed, because a constraint such as T :
                // IComparable<T> leads back to T and would recurse without end.
                found[t] = where;
                foreach (var c in t.GetGenericParameterConstraints()) Add(c, where);
                return;
            }
            if (t.IsConstructedGenericType)
            {
                // A List<Foo> is recorded as the open List<> and as Foo, so a type used only as a
                // type argument is still seen.
                Add(t.GetGenericTypeDefinition(), where);
                foreach (var a in t.GetGenericArguments()) Add(a, where);
                return;
            }
            // The first place wins, so the order of the scan below decides which label is
            // reported.
            found.TryAdd(t, where);
        }
        void Attributes(MemberInfo m, string where)
        {
            foreach (var a in m.CustomAttributes) Add(a.AttributeType, where + " attribute");
        }

        Add(type.BaseType, "base type");
        foreach (var i in type.GetInterfaces()) Add(i, "interface");
        if (type.IsGenericTypeDefinition)
            foreach (var g in type.GetGenericArguments()) Add(g, "type parameter");
        Attributes(type, "type");
        foreach (var f in type.GetFields(Declared))
        {
            Add(f.FieldType, "field " + f.Name);
            Attributes(f, "field " + f.Name);
        }
        foreach (var p in type.GetProperties(Declared))
        {
            Add(p.PropertyType, "property " + p.Name);
            foreach (var i in p.GetIndexParameters()) Add(i.ParameterType, "indexer " + p.Name);
            Attributes(p, "property " + p.Name);
        }
        foreach (var e in type.GetEvents(Declared)) Add(e.EventHandlerType, "event " + e.Name);
        // GetMethods leaves out constructors, and field initialisers are compiled into those, so
        // they are added here.
        var methods = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
        foreach (var m in methods)
        {
            string where = "method " + m.Name;
            Attributes(m, where);
            if (m is MethodInfo mi)
            {
                Add(mi.ReturnType, where + " return");
                if (mi.IsGenericMethodDefinition)
                    foreach (var g in mi.GetGenericArguments()) Add(g, where + " type parameter");
            }
            foreach (var p in m.GetParameters()) Add(p.ParameterType, where + " parameter " + p.Name);
            var body = m.GetMethodBody();
            // Abstract and extern methods have no IL body; their signatures have been recorded by
            // now.
            if (body is null) continue;
            foreach (var l in body.LocalVariables) Add(l.LocalType, where + " local");
            foreach (var member in BodyMembers(m, body)) AddMember(member, where + " body");
        }

        // A call depends on more than the declaring type: the return type, parameters and type
        // arguments of the called method count too, even if the calling code never spells them
        // out.
        void AddMember(MemberInfo member, string where)
        {
            switch (member)
            {
                case Type t:
                    Add(t, where);
                    break;
                case FieldInfo f:
                    Add(f.DeclaringType, where);
                    Add(f.FieldType, where);
                    break;
                case MethodBase mb:
                    Add(mb.DeclaringType, where);
                    if (mb is MethodInfo mi)
                    {
                        Add(mi.ReturnType, where);
                        if (mi.IsGenericMethod)
                            foreach (var a in mi.GetGenericArguments()) Add(a, where);
                    }
                    foreach (var p in mb.GetParameters()) Add(p.ParameterType, where);
                    break;
            }
        }
        return found;
    }

    /// <summary>
    /// Decodes instruction by instruction. Each operand must be skipped by its exact size, since
    /// one wrong step would make later operand bytes read as opcodes.
    /// </summary>
    static IEnumerable<MemberInfo> BodyMembers(MethodBase method, MethodBody body)
    {
        var il = body.GetILAsByteArray();
        if (il is null) yield break;
        // Tokens inside generic code can refer to type parameters by position, and these arguments
        // let ResolveMember bind them.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // The byte 0xFE introduces a two-byte opcode: FE 01 becomes 0xFE01, which is -511 as a
            // short and matches OpCode.Value.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count followed by that many four-byte targets, so
                    // three cases take 4 + 4 * 3 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    yield return method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs)!;
                    i += 4;
                    break;
                // The remaining operand kinds, such as long branches, 32-bit integers, strings and
                // short floats, are four bytes wide.
                default:
                    i += 4;
                    break;
            }
        }
    }
}
