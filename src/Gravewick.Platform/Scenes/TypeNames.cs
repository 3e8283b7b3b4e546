/*
 * Builds a type's display text by recursing into array elements and generic arguments, so a list
 * of int arrays gives "List<int[]>".
 */
using System.Numerics;

namespace Gravewick.Platform;

/// <summary>Type names as a designer reads them ("int", "List&lt;Vector3&gt;", "DoorScript").</summary>
internal static class TypeNames
{
    public static string Of(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(long)) return "long";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(Vector2)) return "Vector2";
        if (t == typeof(Vector3)) return "Vector3";
        if (t == typeof(Vector4)) return "Vector4";
        if (t.IsArray) return Of(t.GetElementType()!) + "[]";
        if (t.IsGenericType)
        {
            var name = t.Name;
            int tick = name.IndexOf('`');
            // Reflection appends the arity, as in Dictionary`2; a type nested in a generic one,
            // such as List<T>.Enumerator, is generic yet has no backtick.
            if (tick >= 0) name = name[..tick];
            return name + "<" + string.Join(", ", t.GetGenericArguments().Select(Of)) + ">";
        }
        // Bare CLR name without namespace, so short gives "Int16".
        return t.Name;
    }
}
