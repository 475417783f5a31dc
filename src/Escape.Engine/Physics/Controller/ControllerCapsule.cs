namespace Escape.Engine;

/// <summary>A controller's capsule as it is swept: shrunk by the skin, with the cosine of the slope limit.</summary>
internal readonly record struct ControllerCapsule(float Radius, float HalfLength, float Skin, float CosSlope);
