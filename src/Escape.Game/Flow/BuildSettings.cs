using System.Text.Json;
using System.Text.Json.Serialization;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The settings of this build of the game, from content/build-settings.json: the app's identifier and
/// the store link made from it, the privacy-policy and terms-of-service links, whether consent rules
/// apply, and the advertising service's game identifier.
/// </summary>
public sealed record BuildSettings
{
    /// <summary>The settings file's name in the content folder.</summary>
    public const string FileName = "build-settings.json";

    private static readonly Lazy<BuildSettings> s_shared = new(() => Load(Path.Combine(ContentFolder.Find(), FileName)));

    public string AppId { get; init; } = "";

    /// <summary>The store's app-details link with "{appId}" where the identifier goes.</summary>
    public string StoreLink { get; init; } = "";

    public string PrivacyPolicyLink { get; init; } = "";

    public string TermsOfServiceLink { get; init; } = "";

    public bool ConsentApplies { get; init; }

    public string AdvertGameId { get; init; } = "";

    /// <summary>The store's app-details page of this app.</summary>
    public string AppStoreLink => StoreLink.Replace("{appId}", Uri.EscapeDataString(AppId), StringComparison.Ordinal);

    /// <summary>The settings this program was built with, read once.</summary>
    public static BuildSettings Shared => s_shared.Value;

    /// <summary>Reads a settings file; a missing or damaged one is an error naming it, since a build without its links is broken.</summary>
    public static BuildSettings Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new SceneDataException($"{FileName}: {e.Message}");
        }
    }

    /// <summary>Reads settings from JSON text (comments and trailing commas allowed, unknown keys refused).</summary>
    public static BuildSettings Parse(string json) =>
        JsonSerializer.Deserialize(json, BuildSettingsJson.Default.BuildSettings) ?? throw new JsonException("the file holds null");
}

/// <summary>
/// The reader of <see cref="BuildSettings"/>, generated when the game is compiled: read at every start, it
/// would otherwise cost the serializer's reflection over the type before the first frame.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(BuildSettings))]
internal sealed partial class BuildSettingsJson : JsonSerializerContext;
