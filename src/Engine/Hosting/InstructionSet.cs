using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace Engine.Hosting;

/// <summary>
/// The widest vector instructions the runtime's compiler uses on this processor. The physics
/// takes other code paths (and rounds differently) at another level, so a run recorded at one
/// level may play out otherwise at another.
/// </summary>
public static class InstructionSet
{
    /// <summary>This machine's level, such as "x64-avx2-fma" or "arm64-advsimd".</summary>
    public static string Current { get; } = Detect();

    private static string Detect()
    {
        var architecture = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        if (RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.X86)
        {
            string level = Avx512F.IsSupported ? "avx512"
                : Avx2.IsSupported ? "avx2"
                : Avx.IsSupported ? "avx"
                : Sse42.IsSupported ? "sse4.2"
                : Sse2.IsSupported ? "sse2"
                : "scalar";
            return Fma.IsSupported ? $"{architecture}-{level}-fma" : $"{architecture}-{level}";
        }
        if (RuntimeInformation.ProcessArchitecture == Architecture.Arm64)
            return AdvSimd.IsSupported ? $"{architecture}-advsimd" : architecture;
        return architecture;
    }
}
