/// <summary>How a level tells the menu scene to open straight at the character carousel on its next entry.</summary>
public interface IMenuRoute
{
    void OpenAtCarouselNext();
}
