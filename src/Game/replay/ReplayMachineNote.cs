using Engine.Core;
using Zantro.Project_Mirrow.UI;

namespace Game.Replay;

/// <summary>
/// A replay whose physics ran at another instruction-set level than this machine's still plays,
/// but rounding differs between the levels, so the flight may part from the one played. The
/// console says so at the start and the result screen when it shows.
/// </summary>
public sealed class ReplayMachineNote
{
    public const string Key = "notice.replay-may-differ";
    public const string English = "This replay was recorded on another kind of processor; what it shows may differ from the game played.";

    private static readonly NoticeLine[] Lines = [new(Key, English)];

    private readonly GameRuntime _runtime;
    private bool _shown;

    private ReplayMachineNote(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The console's line for a replay that may play otherwise here; null when it plays as recorded.</summary>
    public static string? ConsoleLine(AttemptReplay replay, string fileName) =>
        !replay.MayDifferHere ? null
        : replay.InstructionSet == null
            ? $"note: the replay {fileName} does not say which instruction set its physics ran with (this machine's is {Engine.Hosting.InstructionSet.Current}); what it shows may differ from the game played"
            : $"note: the replay {fileName} was recorded with the instruction set {replay.InstructionSet} and this machine's is {Engine.Hosting.InstructionSet.Current}; the physics rounds differently, so what it shows may differ from the game played";

    /// <summary>A watcher that puts the note over the first result screen; null when the replay plays as recorded.</summary>
    public static ReplayMachineNote? For(AttemptReplay replay, GameRuntime runtime) => replay.MayDifferHere ? new ReplayMachineNote(runtime) : null;

    /// <summary>After each frame: the first frame a win or lose screen is up, the note goes over it.</summary>
    public void FrameEnded(long frame)
    {
        if (_shown || UIControl.Current is not { } ui)
            return;
        if (ui.m_WinUI?.ActiveInHierarchy != true && ui.m_LoseUI?.ActiveInHierarchy != true)
            return;
        _shown = true;
        _runtime.Notices.Show(null, Lines);
    }
}
