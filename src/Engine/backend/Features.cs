namespace Engine;

/// <summary>
/// Something that hangs on the world (UI, scenes, audio pump, web, the in-app browser): installed with one call to
/// <see cref="World.Install{T}"/>, it fills its slots and adds its frame systems.
/// </summary>
public interface IWorldFeature
{
    void Install(WorldSlots slots);
}

/// <summary>The parts of a world a feature may fill, handed to it once when it is installed.</summary>
public sealed class WorldSlots
{
    internal WorldSlots(World world) { World = world; }

    public World World { get; }
    public ISceneLoading Scenes { set => World.Scenes = value; }
    public AssetStore Assets { set => World.Assets = value; }
    public IGui Gui { set => World.Gui = value; }
    public IGuiRunner? GuiRunner { set => World.GuiRunner = value; }
    public ILineOverlay Lines { set => World.Lines = value; }
    public IAudioDevice Audio { set => World.Audio = value; }
    public IHttpClient Http { set => World.Http = value; }
    public ITextureService Textures { set => World.Textures = value; }
    public IDownloader Downloader { set => World.Downloader = value; }
    public IWebOverlay WebOverlay { set => World.WebOverlay = value; }

    /// <summary>Adds a system told at the start of every frame (once, however often it is added).</summary>
    public void AddSystem(IEngineSystem system)
    {
        if (!World.Systems.Contains(system)) World.Systems.Add(system);
    }

    /// <summary>Puts a pointer router in place of any router of the same type.</summary>
    public void SetPointerRouter(IPointerRouter router)
    {
        World.PointerRouters.RemoveAll(r => r.GetType() == router.GetType());
        World.PointerRouters.Add(router);
    }
}

/// <summary>The features every host installs, the same way in a window and headless.</summary>
public static class StandardFeatures
{
    public static void Install(World world, AppProfile profile)
    {
        world.Install(new UiFeature(profile.Gui));
        world.Install(new AudioPump());
        world.Install(new WebFeature());
        world.Install(new Web.BrowserOverlay(world, world.Backend.Web, new Web.WebCache(Path.Combine(world.Device.DataPath, "web-cache")),
            new Web.BrowserLook(new Font(profile.RegularFont), new Font(profile.BoldFont))));
    }
}

/// <summary>Makes an asset store the world's, for a world without a scene table (the scene table brings its own).</summary>
public sealed class AssetFolder(AssetStore assets) : IWorldFeature
{
    public void Install(WorldSlots slots) => slots.Assets = assets;
}
