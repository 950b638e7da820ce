using System.Numerics;
using Engine.Hosting;
using Game;
using Zantro.Project_Mirrow.Gameplay;

namespace Bench.Swing;

/// <summary>
/// Level_10 with its packs replaced by N enemies in packs of five (as in the level), each pack
/// circling its own pole on a grid above the level, run 3 s into steady play: the ball circling
/// its first pole with a figure, every pack circling with its enemies.
/// </summary>
internal static class CrowdedLevel
{
    public const int PackSize = 5;
    private const float Spacing = 22f;
    private const int Columns = 8;

    public static HeadlessHost Start(int enemies)
    {
        var runtime = GameSetup.CreateRuntime(new GameOptions());
        if (!runtime.Scenes.LoadNow("Level_10"))
            throw new InvalidOperationException(runtime.Scenes.LastError);
        var scene = runtime.ActiveScene!;
        var packs = new List<EnemyPack>();
        scene.FindObjectsOfType(packs);
        // The level's own packs spawn nobody and leave; packs spawn their enemies a second in.
        foreach (var pack in packs)
            pack.m_EnemyCount = 0;
        var poleTemplate = runtime.Content.GetTemplate("Pole");
        var packTemplate = runtime.Content.GetTemplate("EnemyPack");
        for (int i = 0; i * PackSize < enemies; i++)
        {
            var at = new Vector3(i % Columns * Spacing, 40f + i / Columns * Spacing, 0f);
            var pole = scene.Spawn(poleTemplate, at, Quaternion.Identity).GetComponent<Pole>();
            var pack = scene.Spawn(packTemplate, at - 4f * Vector3.UnitY, Quaternion.Identity).GetComponent<EnemyPack>()!;
            pack.CurrentPole = pole;
            pack.m_EnemyCount = Math.Min(PackSize, enemies - i * PackSize);
        }
        var host = new HeadlessHost(runtime);
        host.AdvanceSeconds(3);
        if (Ball.Current is not { Attached: true })
            throw new InvalidOperationException("the ball should be hanging from its first pole");
        packs.Clear();
        scene.FindObjectsOfType(packs);
        int hanging = 0;
        foreach (var pack in packs)
            hanging += pack.m_AttachedPawns.Count;
        if (hanging != enemies)
            throw new InvalidOperationException($"{hanging} enemies hang from the packs, not {enemies}");
        return host;
    }
}
