using Engine.Core;

namespace Engine.Tests.Core;

public class RuntimeSlotsTests
{
    private sealed class Marker;

    [Fact]
    public void Each_game_keeps_its_own_object_and_only_the_holder_empties_its_slot()
    {
        var a = new TestRuntime();
        var b = new TestRuntime();
        Marker first = new(), second = new(), newer = new();

        a.Runtime.Slots.Set(first);
        b.Runtime.Slots.Set(second);
        Assert.Same(first, a.Runtime.Slots.Get<Marker>());
        Assert.Same(second, b.Runtime.Slots.Get<Marker>());

        // A newer object took the slot: the older one going must not empty it.
        a.Runtime.Slots.Set(newer);
        a.Runtime.Slots.Release(first);
        Assert.Same(newer, a.Runtime.Slots.Get<Marker>());
        a.Runtime.Slots.Release(newer);
        Assert.Null(a.Runtime.Slots.Get<Marker>());
        Assert.Same(second, b.Runtime.Slots.Get<Marker>());
        Assert.Null(a.Runtime.Slots.Get<string>());
    }

    [Fact]
    public void The_running_game_is_the_one_made_stepped_or_loading_last_on_this_thread()
    {
        var a = new TestRuntime();
        a.NewScene();
        var b = new TestRuntime();
        Assert.Same(b.Runtime, GameRuntime.Running);

        a.Host.RunFrame();
        Assert.Same(a.Runtime, GameRuntime.Running);
        b.NewScene();
        Assert.Same(b.Runtime, GameRuntime.Running);

        // The window game builds its first scene on a thread of its own: that thread sees the game
        // it loads, and this thread keeps its own.
        GameRuntime? seenThere = null;
        var loader = new Thread(() =>
        {
            a.NewScene("Loaded there");
            seenThere = GameRuntime.Running;
        });
        loader.Start();
        loader.Join();
        Assert.Same(a.Runtime, seenThere);
        Assert.Same(b.Runtime, GameRuntime.Running);
    }
}
