/*
 * Collects the types a compiled type depends on, first from its metadata through reflection and
 * then from the IL of its methods and constructors. Of does the gathering and hands each method
 * body to IlMembers, which walks the bytes instruction by instruction and yields the members its
 * tokens resolve to. That walk needs the two opcode tables, which the static constructor fills
 * before either method can run and which are only read afterwards. LayerEdgeTests compares the
 * resulting set with the folder rules.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace FusePile.Tests.Architecture;

/// <summary>
/// Every type a compiled type names: its base and interfaces, attributes, the types in its fields,
/// properties and signatures, method locals, and every type, method and field its IL refers to. Read
/// from the compiled code, so it sees what <c>using</c> directives hide (a parent namespace, a fully
/// qualified name, a lambda's closure).
/// </summary>
internal static class TypeEdges
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a type is not charged with what its base class
    /// names.
    /// </summary>
    private const BindingFlags All =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Indexed by the opcode byte; twoByte is indexed by the byte that follows the 0xFE prefix.
    /// </summary>
    private static readonly OpCode[] oneByte = new OpCode[256];
    private static readonly OpCode[] twoByte = new OpCode[256];

    static TypeEdges()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // OpCode.Value is a signed short, so two-byte opcodes are negative until cast: ceq is
            // -511, which becomes 0xFE01 and lands in twoByte[1].
            ushort v = (ushort)op.Value;
            if (v < 0x100)
            {
                oneByte[v] = op;
            }
            else if ((v & 0xff00) == 0xfe00)
            {
                twoByte[v & 0xff] = op;
            }
        }
    }

    /// <summary>The types <paramref name="t"/> refers to, generic arguments and element types unwrapped.</summary>
    public static HashSet<Type> Of(Type t)
    {
        var found = new HashSet<Type>();
        void Add(Type? x)
        {
            if (x is null)
            {
                return;
            }
            // Arrays, by-ref and pointer types count as their element only, so GameMgr[] adds
            // GameMgr and not the array type.
            if (x.HasElementType)
            {
                Add(x.GetElementType());
                return;
            }
            // Recording a type before visiting its arguments ends the recursion when a type refers
            // back to itself, as in a class implementing IComparable of itself.
            if (x.IsGenericParameter || !found.Add(x))
            {
                return;
            }
            if (x.IsConstructedGenericType)
            {
                Add(x.GetGenericTypeDefinition());
                foreach (var a in x.GetGenericArguments())
                {
                    Add(a);
                }
            }
        }

        Add(t.BaseType);
        foreach (var i in t.GetInterfaces())
        {
            Add(i);
        }
        foreach (var a in t.GetCustomAttributesData())
        {
            Add(a.AttributeType);
        }
        foreach (var f in t.GetFields(All))
        {
            Add(f.FieldType);
            foreach (var a in f.GetCustomAttributesData())
            {
                Add(a.AttributeType);
            }
        }
        foreach (var p in t.GetProperties(All))
        {
            Add(p.PropertyType);
        }
        foreach (var e in t.GetEvents(All))
        {
            Add(e.EventHandlerType);
        }
        // GetMethods leaves constructors out, so they are joined on; field initializers are
        // compiled into them. Property and event accessors arrive as ordinary methods.
        foreach (var m in t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All)))
        {
            if (m is MethodInfo mi)
            {
                Add(mi.ReturnType);
            }
            foreach (var p in m.GetParameters())
            {
                Add(p.ParameterType);
            }
            foreach (var a in m.GetCustomAttributesData())
            {
                Add(a.AttributeType);
            }
            // Abstract and interface methods without code have no body, but their signatures have
            // been added by now.
            var body = m.GetMethodBody();
            if (body is null)
            {
                continue;
            }
            foreach (var l in body.LocalVariables)
            {
                Add(l.LocalType);
            }
            foreach (var member in IlMembers(m, body.GetILAsByteArray() ?? []))
            {
                switch (member)
                {
                    case Type type:
                        Add(type);
                        break;
                    case FieldInfo field:
                        Add(field.DeclaringType);
                        Add(field.FieldType);
                        break;
                    // Adds the owner and the generic arguments of a called method, not its
                    // parameter or return types.
                    case MethodBase method:
                        Add(method.DeclaringType);
                        if (method is MethodInfo { IsGenericMethod: true } g)
                        {
                            foreach (var a in g.GetGenericArguments())
                            {
                                Add(a);
                            }
                        }
                        break;
                }
            }
        }
        found.Remove(t);
        return found;
    }

    /// <summary>The members named by the type, method and field tokens of one method body.</summary>
    private static IEnumerable<MemberInfo> IlMembers(MethodBase m, byte[] il)
    {
        // Tokens inside generic code may refer to type parameters by position, so resolving them
        // needs the arguments of the enclosing type and method.
        var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            var op = il[i] == 0xfe ? twoByte[il[++i]] : oneByte[il[i]];
            i++;
            // Operand length in bytes. A switch holds a count and then that many 4-byte targets,
            // so three targets take 4 + 4 * 3 = 16. A wrong size would make the walk read operand
            // bytes as opcodes from there on.
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineType or OperandType.InlineTok or OperandType.InlineMethod or OperandType.InlineField)
            {
                yield return m.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs)!;
            }
            i += size;
        }
    }
}
