namespace Engine;

/// <summary>Registers the screen UI's code-built assets for content files: the UI sprites and the font faces.</summary>
public static class UIAssets
{
    /// <summary>Registers <see cref="UISprites.Names"/> as sprites and "Sans", "SansBold", "Mono" as fonts; safe to call again.</summary>
    public static void Register()
    {
        foreach (var name in UISprites.Names)
        {
            var n = name;
            AssetRegistry.TryRegister(n, () => UISprites.Get(n));
        }
        AssetRegistry.TryRegister("Sans", () => UIFont.Sans);
        AssetRegistry.TryRegister("SansBold", () => UIFont.SansBold);
        AssetRegistry.TryRegister("Mono", () => UIFont.Mono);
    }
}
