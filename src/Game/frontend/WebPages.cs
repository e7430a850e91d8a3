/// <summary>The web pages the menus open: the game's store page, the maker's other games and the privacy policy.</summary>
public sealed record WebPages(string StorePage, string MoreGames, string PrivacyPolicy)
{
    /// <summary>Stand-in addresses until the store listing exists.</summary>
    public static readonly WebPages Placeholder = new(
        "https://store.example.com/apps/korvath",
        "https://store.example.com/developers/korvath-games",
        "https://korvath.example.com/privacy");
}
