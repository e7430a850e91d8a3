namespace KorvathTPS.Platform;

/// <summary>Reaches the world's advertising service; a world that was given none gets the headless stand-in.</summary>
public static class Advertising
{
    public static IAdvertising For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        IAdvertising? service = world.Services.Get<IAdvertising>();
        if (service is not null) return service;
        var headless = new HeadlessAdvertising(world);
        world.Services.Register<IAdvertising>(headless);
        return headless;
    }
}
