namespace Engine;

/// <summary>Installs the UI systems into a world: the line overlay, the immediate-mode GUI, the pointer router and the keyboard focus.</summary>
public static class UiServices
{
    /// <summary>
    /// Sets up the world's UI. The GUI draws through <paramref name="guiDrawing"/> (none draws nothing);
    /// the pointer reaches 3D colliders behind the UI through collider picking.
    /// </summary>
    public static ImmediateGui Install(World world, IGuiDrawing? guiDrawing = null)
    {
        LineOverlay.Install(world);
        world.PointerRouters.RemoveAll(static r => r is UiPointerRouter or KeyboardFocus);
        world.PointerRouters.Add(new UiPointerRouter(static (w, p) => ColliderPicking.Pick(w, p, out _)));
        world.PointerRouters.Add(new KeyboardFocus());
        return new ImmediateGui(guiDrawing).Install(world);
    }
}
