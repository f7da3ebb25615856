namespace BrickGame.Platform;

/// <summary>Which links the app may hand to the system: web pages and store links only.</summary>
public static class LinkPolicy
{
    /// <summary>The store's web pages, which show what a store link shows on a phone.</summary>
    public const string StoreWeb = "https://play.google.com/store/";

    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (char ch in url)
            if (char.IsControl(ch) || ch == ' ') return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        // Uri gives the scheme in lower case; scheme names match whatever their case.
        if (uri.Scheme == "market") return url.StartsWith("market://", StringComparison.OrdinalIgnoreCase) && !string.IsNullOrEmpty(uri.Host);
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>
    /// The address a desktop opens for an allowed link: a store link ("market://details?id=...",
    /// "market://search?q=...") becomes the same page of the store's web site, anything else
    /// stays as it is. A desktop has no handler for the store's own scheme.
    /// </summary>
    public static string WebAddressOf(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != "market") return url;
        string page = uri.Host.ToLowerInvariant() switch
        {
            "details" => "apps/details",
            "search" => "search",
            "dev" => "apps/dev",
            var other => other,
        };
        return StoreWeb + page + uri.AbsolutePath.TrimEnd('/') + uri.Query;
    }
}
