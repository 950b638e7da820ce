/*
 * Checks curve values between keys, where tangents shape a cubic, and outside them, where the wrap
 * mode decides. The last test covers unsorted keys and curves with one key or none.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class AnimationCurveTests
{
    // From 0 at t 0 to 1 at t 1: flat ends give an ease-in-out, a steep out tangent bulges the start.
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 0.25f, 0.15625f)]
    [InlineData(2f, 0f, 0.5f, 0.75f)]
    [InlineData(2f, 2f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 1f, 1f)]
    public void Between_keys_the_curve_follows_the_out_and_in_tangents(float outTangent, float inTangent, float time, float expected)
    {
        // Only the tangents facing each other count. Out 2 and in 0 at time 0.5 give 0.5 + 2 *
        // 0.125 = 0.75.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, outTangent), new Keyframe(1, 1, inTangent, 0));

        Assert.Equal(expected, curve.Evaluate(time), precision: 4);
    }

    [Theory]
    [InlineData(CurveWrap.Clamp, 1.25f, 10f)]
    [InlineData(CurveWrap.Clamp, -3f, 0f)]
    [InlineData(CurveWrap.Loop, 1.25f, 2.5f)]
    [InlineData(CurveWrap.Loop, -0.25f, 7.5f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 7.5f)]
    [InlineData(CurveWrap.PingPong, -0.25f, 2.5f)]
    public void Outside_its_keys_the_curve_clamps_loops_or_ping_pongs(CurveWrap wrap, float time, float expected)
    {
        // The line rises by 10 per unit of time. At 1.25, Loop reads time 0.25 and gives 2.5,
        // while PingPong reads 0.75 on the way back and gives 7.5.
        var curve = AnimationCurve.Linear(0, 0, 1, 10);
        curve.PreWrapMode = wrap;
        curve.PostWrapMode = wrap;

        Assert.Equal(expected, curve.Evaluate(time), precision: 4);
    }

    [Fact]
    public void Keys_listed_out_of_order_are_read_in_time_order_and_a_curve_without_keys_is_zero()
    {
        var curve = new AnimationCurve(new Keyframe(1, 4, 2, 2), new Keyframe(0, 2, 2, 2), new Keyframe(2, 0, -4, -4));

        Assert.Equal(3f, curve.Evaluate(0.5f), precision: 4);
        // Between the keys at 1 and 2 the value is 2 from the ends, plus 0.25 and 0.5 from the
        // tangents.
        Assert.Equal(2.75f, curve.Evaluate(1.5f), precision: 4);
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(5, 7)).Evaluate(-100f));
    }
}
