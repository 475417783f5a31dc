namespace Escape.Engine;

/// <summary>Type names as a designer would write them in code (float, List&lt;int&gt;), for error messages.</summary>
internal static class TypeNames
{
    internal static string Of(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Of(inner) + "?";
        }
        if (type.IsArray)
        {
            return Of(type.GetElementType()!) + "[]";
        }
        if (type.IsGenericType)
        {
            string name = type.Name;
            int tick = name.IndexOf('`');
            string bare = tick < 0 ? name : name[..tick];
            return $"{bare}<{string.Join(", ", type.GetGenericArguments().Select(Of))}>";
        }
        if (type.IsEnum)
        {
            // An enum reports its underlying type's code.
            return type.Name;
        }
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Int32 => "int",
            TypeCode.Int64 => "long",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.String => "string",
            _ => type.Name,
        };
    }
}
