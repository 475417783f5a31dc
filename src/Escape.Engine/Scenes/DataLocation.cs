namespace Escape.Engine;

/// <summary>Where a piece of scene data sits (file, object, component, field), so every error can say so.</summary>
internal readonly record struct DataLocation(string File, string? Object = null, string? Component = null, string? Member = null, bool MemberIsKey = false)
{
    /// <summary>The same file, inside the described object.</summary>
    public DataLocation InObject(string label) => new(File, label);

    /// <summary>Inside one component of the current object.</summary>
    public DataLocation InComponent(string typeName) => this with { Component = typeName, Member = null, MemberIsKey = false };

    /// <summary>A key of the object entry itself (position, layer...).</summary>
    public DataLocation AtKey(string key) => this with { Member = key, MemberIsKey = true };

    /// <summary>A field of the current component.</summary>
    public DataLocation AtField(string name) => this with { Member = name, MemberIsKey = false };

    /// <summary>One element of the current array value.</summary>
    public DataLocation Item(int index) => this with { Member = $"{Member}[{index}]" };

    /// <summary>A field of the current nested value.</summary>
    public DataLocation Nested(string name) => this with { Member = Member is null ? name : $"{Member}.{name}" };

    /// <summary>The error to throw for a problem found here.</summary>
    public SceneDataException Error(string problem, Exception? inner = null) => new(OneLine($"{this}: {problem}"), inner);

    public override string ToString()
    {
        List<string> parts = new(3);
        if (Object is not null)
        {
            parts.Add(Object);
        }
        if (Component is not null)
        {
            parts.Add($"component {Component}");
        }
        if (Member is not null)
        {
            parts.Add(MemberIsKey ? $"key '{Member}'" : $"field '{Member}'");
        }
        return parts.Count == 0 ? File : $"{File}: {string.Join(", ", parts)}";
    }

    // Log lines and test output read best when a message never wraps.
    private static string OneLine(string text) => text.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');
}
