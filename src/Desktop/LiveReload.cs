using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Render;
using Game.Designer;

namespace Game.Desktop;

/// <summary>--watch: a content reloader polled before every frame, its error panel drawn over the game.</summary>
public static class LiveReload
{
    /// <remarks>
    /// Typed as IDisposable and never inlined so that the window launch, which names this method, does not
    /// load the tools' assembly unless --watch is given.
    /// </remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static IDisposable Attach(WindowHost host)
    {
        var reloader = new ContentReloader(host.Runtime);
        host.FrameStarting += _ => reloader.Poll();
        host.Overlays.Add((_, width, height) => ErrorPanelPainter.Paint(reloader.Panel, width, height));
        return reloader;
    }
}
