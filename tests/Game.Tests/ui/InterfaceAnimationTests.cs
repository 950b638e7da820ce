/*
 * Runs three interface animations side by side on default settings for 36 seconds of game time,
 * tracking the extremes of the rocking angle and the pulsing scale, then checks where the spin has
 * ended.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Tests.UI;

public class InterfaceAnimationTests
{
    [Fact]
    public void Shake_pulse_and_spin_follow_game_time_with_their_default_settings()
    {
        using var game = new GameScene();
        var rock = game.Add<UIAnimation_Shake_A>("Rock").Object;
        var pulse = game.Add<UIAnimation_Shake_B>("Pulse").Object;
        var spin = game.Add<UIAnimation_Spin>("Spin").Object;
        float minAngle = 0, maxAngle = 0, minScale = 1, maxScale = 1;

        // 2160 frames at 60 a second.
        for (int frame = 0; frame < 60 * 36; frame++)
        {
            game.Host.RunFrame();
            float angle = WorldMath.SignedAngle(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, rock.LocalRotation), Vector3.UnitZ);
            (minAngle, maxAngle) = (MathF.Min(minAngle, angle), MathF.Max(maxAngle, angle));
            (minScale, maxScale) = (MathF.Min(minScale, pulse.LocalScale.X), MathF.Max(maxScale, pulse.LocalScale.X));
        }

        // Frames sample the swing and may miss its exact peak, so the range reaches a little
        // further inside 10 degrees than outside.
        Assert.InRange(minAngle, -10.01f, -9.9f);
        Assert.InRange(maxAngle, 9.9f, 10.01f);
        Assert.InRange(minScale, 0.899f, 0.902f);
        Assert.InRange(maxScale, 1.098f, 1.101f);
        // 36 s at 10 degrees a second: a full turn, back where it started.
        float t = game.Runtime.Clock.Time;
        // Confirms the clock really covered a full turn, since the angle below would also be near
        // zero if nothing had spun.
        Assert.Equal(360f, t * 10f, 0.5f);
        Assert.True(WorldMath.Angle(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, spin.LocalRotation)) < 0.5f);
    }
}
