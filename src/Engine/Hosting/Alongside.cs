using System.Runtime.ExceptionServices;

namespace Engine.Hosting;

/// <summary>Work run on a thread of its own while the caller does something else; <see cref="Finish"/> waits for it.</summary>
internal sealed class Alongside
{
    private readonly Thread _thread;
    private bool _result;
    private ExceptionDispatchInfo? _failure;

    private Alongside(Func<bool> work)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _result = work();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        { IsBackground = true, Name = "alongside the window" };
    }

    public static Alongside Start(Func<bool> work)
    {
        var alongside = new Alongside(work);
        alongside._thread.Start();
        return alongside;
    }

    /// <summary>Waits for the work; its answer, or what it threw, thrown again here.</summary>
    public bool Finish()
    {
        _thread.Join();
        _failure?.Throw();
        return _result;
    }
}
