/*
 * Counts requests to open the menu without opening anything.
 */
namespace Game.Tests.Levels;

public sealed class RecordingMenuRoute : IMenuRoute
{
    public int Requests { get; private set; }

    public void OpenAtCarouselNext() => Requests++;
}
