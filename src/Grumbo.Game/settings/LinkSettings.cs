namespace Grumbo.Game.settings;

/// <summary>
/// The pages the game opens in the browser. Store pages use /store/apps/details?id=PACKAGE, the developer
/// page /store/apps/developer?id=NAME.
/// </summary>
public sealed class LinkSettings
{
    private const string StorePage = "https://grumbo.example/store/apps/details?id=";

    private string? _brovik;

    /// <summary>The game's own store page (rate us).</summary>
    public string Store { get; set; } = StorePage + "example.grumbo";

    /// <summary>The maker's developer page (more games).</summary>
    public string Developer { get; set; } = "https://grumbo.example/store/apps/developer?id=Grumbo+Games";

    public string PrivacyPolicy { get; set; } = "https://grumbo.example/privacy";

    public string Vandor { get; set; } = StorePage + "example.vandor";

    public string Quillet { get; set; } = StorePage + "example.quillet";

    /// <summary>The Brovik button opens Quillet's page unless the settings give Brovik a page of its own.</summary>
    public string Brovik
    {
        get => _brovik ?? Quillet;
        set => _brovik = value;
    }

    /// <summary>Whether Brovik has a page of its own rather than Quillet's.</summary>
    public bool BrovikHasOwnPage => _brovik != null;

    public string Tessaly { get; set; } = StorePage + "example.tessaly";

    public string Ombrel { get; set; } = StorePage + "example.ombrel";
}
