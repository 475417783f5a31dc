namespace Escape.Engine;

/// <summary>A scene's lighting mood: ambient light, fog and sky. One per scene; the first active one is used.</summary>
public sealed class RenderSettings : Component
{
    /// <summary>Light that reaches every surface from everywhere.</summary>
    public Color ambientColor = new(0.2f, 0.2f, 0.22f);

    /// <summary>Colour distant surfaces fade into.</summary>
    public Color fogColor = new(0.05f, 0.05f, 0.07f);

    /// <summary>Exponential fog density per metre; 0 turns fog off.</summary>
    public float fogDensity;

    /// <summary>Colour behind everything; fully transparent (the default) keeps the camera's background colour.</summary>
    public Color skyColor = Color.Clear;
}
