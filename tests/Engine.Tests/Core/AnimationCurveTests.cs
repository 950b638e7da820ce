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

    // Keys from (2, 0) to (5, 15): a span of 3 that starts away from zero, so the wrap has to
    // count from the first key, not from time 0. Inside the keys the value is 5 × (t − 2).
    [Theory]
    [InlineData(CurveWrap.Clamp, CurveWrap.Clamp, 1.5f, 0f)]
    [InlineData(CurveWrap.Clamp, CurveWrap.Clamp, 5.5f, 15f)]
    [InlineData(CurveWrap.Clamp, CurveWrap.Clamp, 12.5f, 15f)]
    [InlineData(CurveWrap.Clamp, CurveWrap.Clamp, -4.5f, 0f)]
    [InlineData(CurveWrap.Loop, CurveWrap.Loop, 1.5f, 12.5f)]        // half a unit before the first key: near the end of the span
    [InlineData(CurveWrap.Loop, CurveWrap.Loop, 5.5f, 2.5f)]         // half a unit after the last: near its start
    [InlineData(CurveWrap.Loop, CurveWrap.Loop, 12.5f, 7.5f)]        // three periods out
    [InlineData(CurveWrap.Loop, CurveWrap.Loop, 9.25f, 6.25f)]
    [InlineData(CurveWrap.Loop, CurveWrap.Loop, -4.5f, 12.5f)]       // negative time
    [InlineData(CurveWrap.Loop, CurveWrap.Loop, 11f, 0f)]            // a whole number of periods: the first key's value
    [InlineData(CurveWrap.Loop, CurveWrap.Loop, -4f, 0f)]
    [InlineData(CurveWrap.Loop, CurveWrap.Loop, 5f, 15f)]            // the last key itself is not wrapped round to the first
    [InlineData(CurveWrap.PingPong, CurveWrap.PingPong, 1.5f, 2.5f)]  // mirrored at the first key
    [InlineData(CurveWrap.PingPong, CurveWrap.PingPong, 5.5f, 12.5f)] // mirrored at the last key
    [InlineData(CurveWrap.PingPong, CurveWrap.PingPong, 14.5f, 2.5f)] // on the way up again, two periods out
    [InlineData(CurveWrap.PingPong, CurveWrap.PingPong, -5.5f, 7.5f)] // negative time
    [InlineData(CurveWrap.PingPong, CurveWrap.PingPong, 8f, 0f)]      // back at the first key
    [InlineData(CurveWrap.PingPong, CurveWrap.PingPong, 9f, 5f)]
    [InlineData(CurveWrap.PingPong, CurveWrap.PingPong, 11f, 15f)]    // at the last key again
    [InlineData(CurveWrap.PingPong, CurveWrap.PingPong, -1f, 15f)]
    [InlineData(CurveWrap.PingPong, CurveWrap.PingPong, -4f, 0f)]
    [InlineData(CurveWrap.PingPong, CurveWrap.PingPong, 5f, 15f)]
    [InlineData(CurveWrap.Clamp, CurveWrap.Loop, 1.5f, 0f)]           // each side keeps its own mode
    [InlineData(CurveWrap.Clamp, CurveWrap.Loop, 5.5f, 2.5f)]
    [InlineData(CurveWrap.PingPong, CurveWrap.Clamp, 1.5f, 2.5f)]
    [InlineData(CurveWrap.PingPong, CurveWrap.Clamp, 5.5f, 15f)]
    public void Each_wrap_mode_repeats_the_span_from_the_first_key_on_its_own_side(CurveWrap before, CurveWrap after, float time,
        float expected)
    {
        var curve = AnimationCurve.Linear(2, 0, 5, 15);
        curve.PreWrapMode = before;
        curve.PostWrapMode = after;

        Assert.Equal(expected, curve.Evaluate(time), precision: 4);
    }

    [Theory]
    [InlineData(CurveWrap.Loop)]
    [InlineData(CurveWrap.PingPong)]
    public void A_repeating_curve_whose_keys_share_one_time_steps_from_the_first_value_to_the_last_and_infinity_reads_the_first(CurveWrap wrap)
    {
        var curve = new AnimationCurve(new Keyframe(1, 3), new Keyframe(1, 7)) { PreWrapMode = wrap, PostWrapMode = wrap };

        Assert.Equal(3f, curve.Evaluate(0.5f));
        Assert.Equal(7f, curve.Evaluate(1f));
        Assert.Equal(7f, curve.Evaluate(4f));
        // A time that is no number wraps to nowhere: the first key's value, never NaN.
        var repeating = AnimationCurve.Linear(2, 3, 5, 15);
        repeating.PostWrapMode = wrap;
        Assert.Equal(3f, repeating.Evaluate(float.PositiveInfinity));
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
