namespace Engine.Core;

/// <summary>A component that shows some of its state in the per-frame trace (--trace).</summary>
[Tracked]
public interface ITraceSource
{
    void WriteTrace(TraceFrame frame);
}
