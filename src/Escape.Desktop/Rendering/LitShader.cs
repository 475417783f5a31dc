/*
 * Draws lit surfaces through one GLSL program, held here as two source strings, and sends it its
 * uniforms. TryLoad compiles the program, and the constructor looks up the location of the
 * uniforms that the setters write. A frame then calls SetFrame, SetLight for each slot followed by
 * UploadLights, and SetShadow; SetSurface comes before each object whose surface differs. Uniforms
 * keep their values inside the program until they are written again, so frame values need sending
 * only once. The frame setters also keep a copy in _frame and the three light arrays, from which
 * Current builds its snapshot; surface values are not part of it.
 */
using System.Numerics;
using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// The one surface shader: ambient light, one directional light and up to <see cref="MaxLights"/> point or
/// spot lights, per-pixel diffuse with a little specular, a material's detail texture, a shadow map for one
/// of the lights, emission, and exponential-squared fog. Lighting
/// is done in linear light; colours come in and go out as they appear on screen.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>Point and spot lights one frame can use; the nearest to the camera win.</summary>
    public const int MaxLights = 8;

    /// <summary>Spot cosine that marks a point light: below any real cone, so every direction is inside.</summary>
    public const float PointLightCone = -2f;

    /// <summary>
    /// Raylib fills mvp, matModel and matNormal by name when it draws a mesh, so renaming them here
    /// breaks the transform. The length of each matModel column is the object's scale along that
    /// axis: a unit cube stretched to 4 along X has its corners at surfacePosition.x = -2 and 2, so
    /// a 1 metre material repeats four times across it instead of stretching. surfaceNormal stays
    /// untransformed because it only chooses the projection axis.
    /// </summary>
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 surfacePosition;
        out vec3 surfaceNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            // The shape's own axes in metres: a material keeps its size on a long wall and stays put on a moving box.
            vec3 scale = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
            surfacePosition = vertexPosition * scale;
            surfaceNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The doubled dollar sign lets GLSL keep its single braces while the light limit is filled in
    /// from MaxLights, so both sides agree on array sizes. Points outside the shadow map, or behind
    /// its light, count as lit. The four shadow samples average to steps of a quarter. Attenuation
    /// at half the range is 0.9375² / 3, about 0.29, and at the full range it is zero. For a
    /// perspective view, lightDepth turns a stored 0 into near and a stored 1 into far. Lighting
    /// and fog are mixed in linear light, and only the last line encodes for display.
    /// </summary>
    private static readonly string FragmentSource =
        $$"""
        #version 330
        #define MAX_LIGHTS {{MaxLights}}
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 surfacePosition;
        in vec3 surfaceNormal;
        uniform sampler2D texture0;  // the material's detail: mid grey leaves the colour as it is
        uniform float materialTile;  // metres one repeat of it covers
        uniform sampler2D shadowMap; // depth seen from the shadowing light
        uniform mat4 lightViewProj;
        uniform int shadowLight;     // -2 none, -1 the sun, else the index of a point or spot light
        uniform vec4 shadowParams;   // near, far, 1 for an orthographic view, one texel in uv
        uniform vec2 shadowBias;     // normal offset and depth bias, metres
        uniform vec4 baseColor;      // linear rgb, alpha
        uniform vec3 emissionColor;  // linear
        uniform vec3 ambientColor;   // linear
        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;       // linear, times intensity
        uniform int lightCount;
        uniform vec4 lightPosition[MAX_LIGHTS]; // xyz position, w range
        uniform vec4 lightColor[MAX_LIGHTS];    // linear rgb times intensity
        uniform vec4 lightSpot[MAX_LIGHTS];     // xyz direction, w cosine of the half angle (-2 for a point light)
        uniform vec3 viewPosition;
        uniform vec3 fogColor;       // linear
        uniform float fogDensity;
        out vec4 finalColor;

        vec3 reflectLight(vec3 n, vec3 v, vec3 l, vec3 radiance, vec3 albedo)
        {
            float diffuse = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            float specular = diffuse > 0.0 ? 0.12 * pow(max(dot(n, h), 0.0), 48.0) : 0.0;
            return radiance * (albedo * diffuse + vec3(specular));
        }

        // Distance from the light along its view of a stored depth.
        float lightDepth(float d)
        {
            float near = shadowParams.x;
            float far = shadowParams.y;
            return shadowParams.z > 0.5 ? near + d * (far - near) : 2.0 * near * far / (far + near - (2.0 * d - 1.0) * (far - near));
        }

        // 1 where the shadowing light reaches this point, 0 where something nearer it stands in the way.
        float shadowed(vec3 n, vec3 l)
        {
            float facing = max(dot(n, l), 0.0);
            vec4 clip = lightViewProj * vec4(fragPosition + n * shadowBias.x * (1.5 - facing), 1.0);
            if (clip.w <= 0.0)
            {
                return 1.0;
            }
            vec3 ndc = clip.xyz / clip.w;
            vec2 uv = ndc.xy * 0.5 + 0.5;
            if (uv.x <= 0.0 || uv.x >= 1.0 || uv.y <= 0.0 || uv.y >= 1.0 || ndc.z >= 1.0)
            {
                return 1.0;
            }
            float own = (shadowParams.z > 0.5 ? lightDepth(ndc.z * 0.5 + 0.5) : clip.w) - shadowBias.y;
            float t = shadowParams.w * 0.5;
            float lit = 0.0;
            lit += own > lightDepth(texture(shadowMap, uv + vec2(-t, -t)).r) ? 0.0 : 1.0;
            lit += own > lightDepth(texture(shadowMap, uv + vec2(t, -t)).r) ? 0.0 : 1.0;
            lit += own > lightDepth(texture(shadowMap, uv + vec2(-t, t)).r) ? 0.0 : 1.0;
            lit += own > lightDepth(texture(shadowMap, uv + vec2(t, t)).r) ? 0.0 : 1.0;
            return lit * 0.25;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPosition - fragPosition;
            float eyeDistance = length(toEye);
            vec3 v = toEye / max(eyeDistance, 1e-4);

            // Projected along the shape's own axis nearest the surface's facing.
            vec3 a = abs(surfaceNormal);
            vec2 uv = a.x >= a.y && a.x >= a.z ? surfacePosition.zy : (a.y >= a.z ? surfacePosition.xz : surfacePosition.xy);
            vec3 albedo = baseColor.rgb * texture(texture0, uv / materialTile).rgb * 2.0;

            vec3 lit = ambientColor * albedo;
            float sunShadow = shadowLight == -1 ? shadowed(n, -sunDirection) : 1.0;
            lit += reflectLight(n, v, -sunDirection, sunColor * sunShadow, albedo);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPosition[i].xyz - fragPosition;
                float d = length(toLight);
                vec3 l = toLight / max(d, 1e-4);
                // Inverse-square-like falloff, windowed so it reaches exactly zero at the range.
                float x = d / max(lightPosition[i].w, 1e-3);
                float window = clamp(1.0 - x * x * x * x, 0.0, 1.0);
                float attenuation = window * window / (1.0 + 8.0 * x * x);
                float edge = lightSpot[i].w;
                float cone = edge < -1.5 ? 1.0 : smoothstep(edge, mix(edge, 1.0, 0.25), dot(-l, lightSpot[i].xyz));
                float shadow = (i == shadowLight && attenuation * cone > 0.0) ? shadowed(n, l) : 1.0;
                lit += reflectLight(n, v, l, lightColor[i].rgb * attenuation * cone * shadow, albedo);
            }
            lit += emissionColor;

            float fogAmount = 1.0 - exp(-(fogDensity * eyeDistance) * (fogDensity * eyeDistance));
            vec3 color = mix(lit, fogColor, clamp(fogAmount, 0.0, 1.0));
            finalColor = vec4(pow(max(color, vec3(0.0)), vec3(1.0 / 2.2)), baseColor.a);
        }
        """;

    /// <summary>
    /// The three arrays share one slot index, which is also the shader's loop index and the number
    /// SetShadow takes for a shadowing light. SetLight only writes here; nothing reaches the shader
    /// before UploadLights. Slots past the uploaded count keep whatever they held before, so a
    /// reader of Current must stop at LightCount.
    /// </summary>
    private readonly Vector4[] _positions = new Vector4[MaxLights];
    private readonly Vector4[] _colors = new Vector4[MaxLights];
    private readonly Vector4[] _spots = new Vector4[MaxLights];
    /// <summary>
    /// Uniform locations belong to this one compiled program and are looked up once, to spare a
    /// search by name on each set. A name the linked program lacks gives -1, and setting that
    /// location does nothing, so a misspelt name shows up as a missing effect and not as an error.
    /// </summary>
    private readonly int _baseColor;
    private readonly int _emission;
    private readonly int _ambient;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _lightCount;
    private readonly int _lightPosition;
    private readonly int _lightColor;
    private readonly int _lightSpot;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogDensity;
    private readonly int _materialTile;
    private readonly int _lightViewProj;
    private readonly int _shadowLight;
    private readonly int _shadowParams;
    private readonly int _shadowBias;
    /// <summary>
    /// ShadowLight has to be set explicitly because its default of 0 would name the light in slot
    /// 0. This is only the copy on this side; the uniform itself is first written by SetShadow. The
    /// light arrays stay empty here, as Current puts clones of the real ones in their place.
    /// </summary>
    private Uniforms _frame = new(default, default, default, default, default, 0f, 0, [], [], []) { ShadowLight = ShadowNone };

    /// <summary>
    /// Private so that TryLoad, which has checked the program, is the one way to get an instance.
    /// The strings below must match the uniform names in the GLSL source exactly.
    /// </summary>
    private LitShader(Shader shader)
    {
        Shader = shader;
        _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        _emission = Raylib.GetShaderLocation(shader, "emissionColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _lightCount = Raylib.GetShaderLocation(shader, "lightCount");
        _lightPosition = Raylib.GetShaderLocation(shader, "lightPosition");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _lightSpot = Raylib.GetShaderLocation(shader, "lightSpot");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        _materialTile = Raylib.GetShaderLocation(shader, "materialTile");
        _lightViewProj = Raylib.GetShaderLocation(shader, "lightViewProj");
        _shadowLight = Raylib.GetShaderLocation(shader, "shadowLight");
        _shadowParams = Raylib.GetShaderLocation(shader, "shadowParams");
        _shadowBias = Raylib.GetShaderLocation(shader, "shadowBias");
        // Raylib binds a material's second map to this location: the shadow map rides there.
        unsafe
        {
            // Locs points to native memory shared by every copy of the Shader struct, so this
            // write also reaches the copy already stored in the property. Without it raylib would
            // not know which sampler the second map feeds.
            shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "shadowMap");
        }
    }

    /// <summary>
    /// This object owns the program. Copies of the handle, such as one placed in a material, stop
    /// being usable once Dispose has run.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>Compiles the shader; null when the driver refused it (raylib has logged why).</summary>
    public static LitShader? TryLoad()
    {
        // Needs a live OpenGL context, so the window must be open first.
        Shader shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // On failure raylib hands back its own default shader rather than an invalid one.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            // Nothing is unloaded for the default shader, since raylib owns it and draws with it.
            return null;
        }
        return new LitShader(shader);
    }

    /// <summary>Sets what stays the same for every object this frame; colours are linear.</summary>
    public void SetFrame(Vector3 viewPosition, Vector3 ambient, Vector3 sunDirection, Vector3 sunColor, Vector3 fogColor, float fogDensity)
    {
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        // The shader negates this vector and uses it in dot products without normalizing it, so it
        // must have unit length and be in raylib space.
        Raylib.SetShaderValue(Shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        // Fog grows as 1 - exp(-(density · distance)²): a density of 0.05 at 20 metres gives 1 -
        // exp(-1), about 63% fog, and a density of 0 gives none.
        Raylib.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
        // The with expression replaces only these fields, so the light count and shadow values
        // survive and the frame setters may run in any order.
        _frame = _frame with { ViewPosition = viewPosition, Ambient = ambient, SunDirection = sunDirection, SunColor = sunColor, FogColor = fogColor, FogDensity = fogDensity };
    }

    /// <summary>Stores one point or spot light for <see cref="UploadLights"/>; raylib-space position and direction, linear colour.</summary>
    public void SetLight(int slot, Vector3 position, float range, Vector3 color, Vector3 direction, float cosHalfAngle)
    {
        // The slot must lie between 0 and MaxLights - 1, otherwise the array access throws. The
        // range travels in w, and the light fades to nothing there.
        _positions[slot] = new Vector4(position, range);
        _colors[slot] = new Vector4(color, 0f);
        // The direction must have unit length for a spot light; for PointLightCone the shader
        // never reads it. A half angle of 30° gives a cosine of 0.866; light starts at that edge
        // and reaches full strength at 0.866 + 0.25 · 0.134, about 0.90, or some 26° off the axis.
        _spots[slot] = new Vector4(direction, cosHalfAngle);
    }

    /// <summary>Sends the first <paramref name="count"/> stored lights.</summary>
    public void UploadLights(int count)
    {
        // Call this after the frame's SetLight calls. The count may run from 0 to MaxLights, the
        // length of the arrays sliced below.
        _frame = _frame with { LightCount = count };
        Raylib.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        // With a count of zero the shader's loop does not run, so old array contents left in the
        // program are not read.
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, _lightPosition, _positions.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(Shader, _lightColor, _colors.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(Shader, _lightSpot, _spots.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
        }
    }

    /// <summary>Sets one object's surface; colours are linear; <paramref name="tile"/> is the metres one repeat of its material covers.</summary>
    public void SetSurface(Vector4 baseColor, Vector3 emission, float tile = 1f)
    {
        // Alpha goes to the output unchanged, while the rgb part is multiplied by the material
        // texture and the light.
        Raylib.SetShaderValue(Shader, _baseColor, baseColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        // The shader divides by this, so it must not be zero. With a tile of 2, a point 3 metres
        // along the surface reads the texture at 1.5 repeats.
        Raylib.SetShaderValue(Shader, _materialTile, tile, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Sets which light the shadow map belongs to (<see cref="ShadowNone"/>, <see cref="ShadowSun"/> or a
    /// point or spot light's slot), its view and projection, and the offsets that keep lit surfaces from shadowing themselves.
    /// </summary>
    public void SetShadow(int light, Matrix4x4 viewProjection, float near, float far, bool orthographic, float texel, float normalOffset, float bias)
    {
        // Near and far must be those of the projection inside the matrix, because the shader uses
        // them to turn stored depths back into metres. The texel is one over the map's width,
        // about 0.001 for 1024 pixels. The normal offset is scaled by 0.5 where the light falls
        // straight on and by up to 1.5 where it grazes.
        _frame = _frame with { ShadowLight = light, LightViewProjection = viewProjection, ShadowParams = new Vector4(near, far, orthographic ? 1f : 0f, texel), ShadowBias = new Vector2(normalOffset, bias) };
        Raylib.SetShaderValue(Shader, _shadowLight, light, ShaderUniformDataType.Int);
        // Sent without transposing, so the matrix must already be in raylib's layout; see
        // GlSpace.ToRaylibLayout.
        Raylib.SetShaderValueMatrix(Shader, _lightViewProj, viewProjection);
        // Read back from the copy, so that the packed vector is built in one place and the
        // snapshot matches what was sent.
        Raylib.SetShaderValue(Shader, _shadowParams, _frame.ShadowParams, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _shadowBias, _frame.ShadowBias, ShaderUniformDataType.Vec2);
    }

    /// <summary>No shadow map this frame.</summary>
    public const int ShadowNone = -2;

    /// <summary>The shadow map is the sun's.</summary>
    public const int ShadowSun = -1;

    /// <summary>The frame's values and lights as last sent, copied, for a loop that draws the same picture without the renderer.</summary>
    public Uniforms Current => _frame with
    {
        LightPositions = (Vector4[])_positions.Clone(),
        LightColors = (Vector4[])_colors.Clone(),
        LightSpots = (Vector4[])_spots.Clone(),
    };

    /// <summary>
    /// Has to run while the OpenGL context still exists, and after the last draw that uses the
    /// program.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);

    /// <summary>What <see cref="SetFrame"/> and <see cref="UploadLights"/> last sent.</summary>
    public readonly record struct Uniforms(
        Vector3 ViewPosition,
        Vector3 Ambient,
        Vector3 SunDirection,
        Vector3 SunColor,
        Vector3 FogColor,
        float FogDensity,
        int LightCount,
        Vector4[] LightPositions,
        Vector4[] LightColors,
        Vector4[] LightSpots)
    {
        /// <summary>What <see cref="SetShadow"/> last sent.</summary>
        public int ShadowLight { get; init; }

        /// <summary>
        /// Kept in the layout SetShadow was given, so it can be passed on again as it stands.
        /// </summary>
        public Matrix4x4 LightViewProjection { get; init; }

        /// <summary>
        /// Near, far, orthographic flag and texel, in that order; the shader takes a flag above 0.5
        /// as orthographic.
        /// </summary>
        public Vector4 ShadowParams { get; init; }

        /// <summary>
        /// X is the normal offset and Y the depth bias, both in metres.
        /// </summary>
        public Vector2 ShadowBias { get; init; }
    }
}
