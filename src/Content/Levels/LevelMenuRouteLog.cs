using Engine;

namespace Content;

/// <summary>Stands in for the menu scene's one-shot request to open at the character carousel; it only logs.</summary>
public sealed class LevelMenuRouteLog(Log log) : IMenuRoute
{
    public void OpenAtCarouselNext() => log.Info("Menu: opens at the character carousel on its next entry.");
}
