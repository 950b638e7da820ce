using System.Numerics;
using Engine.Render;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

/// <summary>
/// Every swing level stands in front of a wall that takes the ball's and the figures' shadows,
/// so how far in front of it they hang reads.
/// </summary>
public class BackWallShadowTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_ball_and_every_figure_cast_a_shadow_on_the_wall_behind_them(int level)
    {
        using var game = GameScene.Load($"Level_{level}");
        game.Host.AdvanceSeconds(2);
        Assert.True(Ball.Current is { Attached: true }, "the ball should hang from its first pole");
        var casters = new List<BlobShadow>();
        var receivers = new List<ShadowReceiver>();
        DirectionalLight? sun = null;
        foreach (var c in game.Scene.AllComponents)
        {
            if (!c.IsActiveAndEnabled)
                continue;
            if (c is BlobShadow b)
                casters.Add(b);
            else if (c is ShadowReceiver r)
                receivers.Add(r);
            else if (c is DirectionalLight l)
                sun = l;
        }
        Assert.NotNull(sun);
        Assert.Contains(casters, c => c.GetComponent<Ball>() != null);
        Assert.True(casters.Count >= 2, $"only {casters.Count} shadow casters");

        var one = new List<BlobShadow>(1);
        var discs = new List<ShadowDisc>();
        foreach (var caster in casters)
        {
            one.Clear();
            one.Add(caster);
            BlobShadowPlacer.Place(one, receivers, Vector3.Normalize(sun.Object.Forward), discs);
            var at = caster.Object.Position;
            Assert.True(discs.Exists(d => d.Normal.Z < -0.99f && d.Centre.Z > at.Z && Vector2.Distance(new(d.Centre.X, d.Centre.Y), new(at.X, at.Y)) < 5f),
                $"Level_{level}: {caster.Object.Name} at {at} casts no shadow on a wall behind it ({discs.Count} elsewhere)");
        }
    }
}
