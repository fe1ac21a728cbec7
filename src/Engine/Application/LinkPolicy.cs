namespace Engine;

/// <summary>Which links the game may hand to the operating system: web pages and the two stores, nothing else.</summary>
public static class LinkPolicy
{
    private static readonly string[] AllowedSchemes = ["https", "http", "market", "itms-apps"];

    public static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url)) { reason = "the link is empty"; return false; }
        if (url.Any(char.IsControl)) { reason = "the link holds control characters"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "the link is not an absolute URI"; return false; }
        if (Array.IndexOf(AllowedSchemes, uri.Scheme.ToLowerInvariant()) < 0) { reason = $"the scheme '{uri.Scheme}' is not allowed"; return false; }
        reason = "";
        return true;
    }
}
