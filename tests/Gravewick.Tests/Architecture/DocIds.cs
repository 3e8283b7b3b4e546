/*
 * Builds documentation identifiers from reflection objects, so a member can be matched with its
 * entry in the XML file. Of picks the prefix by kind of member, Name spells the declaring type and
 * Parameters joins the encoded parameter types. Declarations and uses of a type are spelled
 * differently, hence the separate Name and Encode.
 */
using System.Reflection;
using System.Text;

namespace Gravewick.Tests.Architecture;

/// <summary>
/// The identifiers the compiler writes into an assembly's documentation file ("T:Ns.Type",
/// "M:Ns.Type.Method(System.Int32)"), worked out from reflection so a member can be looked up.
/// </summary>
internal static class DocIds
{
    public static string Of(Type type) => "T:" + Name(type);

    /// <summary>
    /// Null means the kind of member has no identifier here, and callers must check for it.
    /// </summary>
    public static string? Of(MemberInfo member) => member switch
    {
        Type t => Of(t),
        FieldInfo f => "F:" + Name(f.DeclaringType!) + "." + f.Name,
        EventInfo e => "E:" + Name(e.DeclaringType!) + "." + e.Name,
        PropertyInfo p => "P:" + Name(p.DeclaringType!) + "." + p.Name + Parameters(p.GetIndexParameters()),
        MethodBase m => Method(m),
        _ => null,
    };

    private static string Method(MethodBase m)
    {
        var sb = new StringBuilder("M:").Append(Name(m.DeclaringType!)).Append('.');
        // Dots inside a method name become '#', as in an explicit implementation:
        // System.IDisposable.Dispose gives System#IDisposable#Dispose.
        sb.Append(m.IsConstructor ? (m.IsStatic ? "#cctor" : "#ctor") : m.Name.Replace('.', '#'));
        if (m.IsGenericMethodDefinition) sb.Append("``").Append(m.GetGenericArguments().Length);
        sb.Append(Parameters(m.GetParameters()));
        // Conversion operators can differ by return type alone, so the return type is part of
        // their identifier.
        if (m is MethodInfo mi && m.Name is "op_Implicit" or "op_Explicit") sb.Append('~').Append(Encode(mi.ReturnType));
        return sb.ToString();
    }

    private static string Parameters(ParameterInfo[] parameters) =>
        parameters.Length == 0 ? "" : "(" + string.Join(",", parameters.Select(p => Encode(p.ParameterType))) + ")";

    /// <summary>A type's name as a declaration: nested types joined by dots, generic arity kept.</summary>
    private static string Name(Type type)
    {
        // Reflection's FullName would join nested types with '+', so the chain is walked by hand.
        if (type.IsNested) return Name(type.DeclaringType!) + "." + type.Name;
        return string.IsNullOrEmpty(type.Namespace) ? type.Name : type.Namespace + "." + type.Name;
    }

    /// <summary>A type as it appears in a parameter list.</summary>
    private static string Encode(Type type)
    {
        // Wrappers are peeled from the outside in: a ref int[] becomes System.Int32[]@. The forms
        // ref, out and in all end in '@'.
        if (type.IsByRef) return Encode(type.GetElementType()!) + "@";
        if (type.IsPointer) return Encode(type.GetElementType()!) + "*";
        if (type.IsArray)
        {
            int rank = type.GetArrayRank();
            // Each dimension of a multidimensional array is written "0:", so int[,] ends in
            // [0:,0:].
            return Encode(type.GetElementType()!) + (rank == 1 ? "[]" : "[" + string.Join(",", Enumerable.Repeat("0:", rank)) + "]");
        }
        // Type parameters go by position, not name: `0 belongs to the type, ``0 to the method.
        // This must come before the last return, which would write the parameter's own name.
        if (type.IsGenericParameter) return (type.DeclaringMethod != null ? "``" : "`") + type.GenericParameterPosition;
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            string outer = definition.IsNested ? Encode(definition.DeclaringType!) + "." : (string.IsNullOrEmpty(definition.Namespace) ? "" : definition.Namespace + ".");
            int tick = definition.Name.IndexOf('`');
            string bare = tick >= 0 ? definition.Name[..tick] : definition.Name;
            // A constructed type lists its arguments in braces in place of the arity: List<int>
            // becomes System.Collections.Generic.List{System.Int32}.
            return outer + bare + "{" + string.Join(",", args.Select(Encode)) + "}";
        }
        return type.IsNested ? Encode(type.DeclaringType!) + "." + type.Name : (string.IsNullOrEmpty(type.Namespace) ? type.Name : type.Namespace + "." + type.Name);
    }
}
