namespace Escape.Engine;

/// <summary>How a shown advert ended.</summary>
public enum AdvertResult
{
    /// <summary>It could not be shown or broke off.</summary>
    Failed,

    /// <summary>The viewer closed it before the end.</summary>
    Skipped,

    /// <summary>It was watched to the end: a rewarded placement gives its reward.</summary>
    Finished,
}
