using System.Text.Json;

namespace Escape.Engine;

/// <summary>A component's "values" entry, kept until every object of the file exists so references can point forward.</summary>
internal readonly record struct ComponentValues(Component Target, JsonElement Values, DataLocation At);
