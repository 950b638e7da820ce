using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;

namespace Game.Designer;

/// <summary>
/// Plays a swing level with taps only. While the ball hangs it predicts, frame by frame, where a
/// throw released now would fly, and taps when that throw reaches a pole further on (or, from the
/// last pole, the floor) while keeping the hanging figures clear of hazards and enemy packs.
/// The tests and the bot subcommand play with this same bot.
/// </summary>
public sealed class LevelBot
{
    private const float Gravity = -9.81f;
    private const float Step = 0.02f;
    private const float FigureClearance = 5.5f;
    private const float PackClearance = 9f;
    private const float BallClearance = 1.5f;
    // Margins a careful player keeps: pass well inside the catching reach, and throw forwards.
    private const float CatchMargin = 7f;
    private const float ForwardThrow = 0.3f;

    /// <summary>Where the bot taps, as fractions of the screen from the bottom-left: below the top band the interface keeps.</summary>
    public const float TapX = 0.5f;
    public const float TapY = 0.4f;

    private readonly HeadlessHost _host;
    private readonly List<Pole> _poles = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _floors = new();
    private readonly List<(Vector3 Min, Vector3 Max, Swing_A? Slider)> _hazards = new();
    private readonly List<EnemyPack> _packs = new();
    private Pole? _surveyed;

    public LevelBot(HeadlessHost host)
    {
        _host = host;
    }

    public int Throws { get; private set; }

    /// <summary>Throws with the Space key instead of a click, as a keyboard player does.</summary>
    public bool UsesSpace { get; init; }

    /// <summary>The frames on which the bot pressed, to replay its run elsewhere.</summary>
    public List<long> PressFrames { get; } = new();

    /// <summary>
    /// With <see cref="SurveyAngles"/> set: for each pole the ball hung from, in order, how many of
    /// that many evenly spread release angles would have made a good throw (a level's difficulty).
    /// </summary>
    public List<(string Pole, int Working)> AnglesThatWork { get; } = new();

    /// <summary>How many release angles to try at each pole reached; 0 tries none.</summary>
    public int SurveyAngles { get; init; }

    /// <summary>When set, the highest point of each throw's flight is added to it, in throw order (where levelgen hangs targets).</summary>
    public List<Vector3>? FlightTops { get; init; }

    /// <summary>Called just before each throw, while the ball still hangs: the moment a player looks where it will go.</summary>
    public Action<Ball>? BeforeThrow { get; set; }

    /// <summary>Plays until the win or lose screen shows; true for a win.</summary>
    public bool Play(double maxSeconds = 90) => PlayFrames((int)(maxSeconds / _host.FrameTime));

    /// <summary>Plays at most the given number of frames; true once the level is won.</summary>
    public bool PlayFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            var screens = UIControl.Current;
            if (screens?.m_WinUI?.ActiveSelf == true)
                return true;
            if (screens?.m_LoseUI?.ActiveSelf == true)
                return false;
            var ball = Ball.Current;
            if (SurveyAngles > 0 && ball != null && ball.Attached && ball.CurrentPole is { } pole && pole != _surveyed)
            {
                _surveyed = pole;
                int working = 0;
                foreach (bool works in ThrowsThatWorkFromTheFirstPole(SurveyAngles))
                    working += works ? 1 : 0;
                AnglesThatWork.Add((pole.Object.Name, working));
            }
            if (ball != null && ball.Attached && ball.CurrentPole != null && WouldSucceed(ball, _host.FrameTime))
            {
                BeforeThrow?.Invoke(ball);
                Tap();
                Throws++;
                FlightTops?.Add(ball.Position);
                continue;
            }
            if (FlightTops != null && ball != null && !ball.Attached && Throws > 0 && ball.Position.Y > FlightTops[Throws - 1].Y)
                FlightTops[Throws - 1] = ball.Position;
            _host.RunFrame();
        }
        return false;
    }

    /// <summary>For each of a set of release angles at the pole the ball hangs from, whether a throw from there would work.</summary>
    public IReadOnlyList<bool> ThrowsThatWorkFromTheFirstPole(int samples)
    {
        var ball = Ball.Current!;
        var results = new List<bool>();
        var hang = HangPoint(ball.CurrentPole!);
        for (int i = 0; i < samples; i++)
        {
            float angle = 360f * i / samples * WorldMath.Deg2Rad;
            var rope = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
            results.Add(Simulate(ball, ball.CurrentPole!, hang + Ball.RopeLength * rope, rope * Ball.RopeLength * (Ball.StartSpinSpeed * Ball.ReleaseFactor)));
        }
        return results;
    }

    private void Tap()
    {
        var p = new Vector2(_host.Runtime.Input.ScreenWidth * TapX, _host.Runtime.Input.ScreenHeight * TapY);
        PressFrames.Add(_host.Frame);
        if (UsesSpace)
        {
            _host.PressKey(Engine.Input.GameKey.Space);
            _host.RunFrame();
            _host.RunFrame();
            return;
        }
        _host.Press(p);
        _host.RunFrame();
        _host.Release(p);
        _host.RunFrame();
    }

    /// <summary>Would a press in the coming frame give a good throw?</summary>
    private bool WouldSucceed(Ball ball, float dt)
    {
        var pole = ball.CurrentPole!;
        float spin = ball.SpinSpeed + (pole.m_Last ? Ball.LastPoleSpinGain * dt : 0f);
        var rope = Vector3.Transform(ball.PoleVector, WorldMath.AboutZ(-(spin * dt)));
        float length = WorldMath.Ease(ball.PoleLenght, Ball.RopeLength, dt, Ball.RopeEaseRate);
        var start = HangPoint(pole) + length * rope;
        var throwVelocity = rope * Ball.RopeLength * (spin * Ball.ReleaseFactor);
        // A throw worth making still works if the hanging figures tug it a little off course.
        return Simulate(ball, pole, start, throwVelocity)
               && Simulate(ball, pole, start, throwVelocity * 1.1f)
               && Simulate(ball, pole, start, throwVelocity * 0.9f)
               && Simulate(ball, pole, start, Vector3.Transform(throwVelocity, WorldMath.AboutZ(4f)))
               && Simulate(ball, pole, start, Vector3.Transform(throwVelocity, WorldMath.AboutZ(-4f)));
    }

    private bool Simulate(Ball ball, Pole from, Vector3 position, Vector3 velocity)
    {
        Survey(ball.Scene);
        if (velocity.X < ForwardThrow * velocity.Length())
            return false;
        bool hasFigures = ball.m_AttachedPawns.Count > 0;
        float drag = ball.Body?.Drag ?? 0f;
        for (float t = 0; t < 6f; t += Step)
        {
            velocity.Y += Gravity * Step;
            velocity /= 1f + drag * Step;
            position += velocity * Step;
            if (position.Y < Ball.FallLimit)
                return false;
            if (!Clear(position, t, hasFigures))
                return false;

            if (from.m_Last)
            {
                if (OnFloor(position))
                    return true;
                continue;
            }
            var next = NextPole(position, out float distance);
            if (next != null && distance <= CatchMargin && next != from)
                return next.Position.X > from.Position.X && next.Position.X - position.X > 1f && !Guarded(next);
            // The landing is the last pole's throw: a flight past the last pole onto the field skips the level's end.
            if (OnFloor(position))
                return false;
        }
        return false;
    }

    private Pole? NextPole(Vector3 ball, out float best)
    {
        best = 100f;
        Pole? next = null;
        foreach (var pole in _poles)
        {
            float d = new Vector2(ball.X - pole.Position.X, ball.Y - pole.Position.Y).Length();
            if (d < best && ball.X < pole.Position.X)
            {
                best = d;
                next = pole;
            }
        }
        return next;
    }

    private bool OnFloor(Vector3 p)
    {
        foreach (var (min, max) in _floors)
        {
            if (p.X >= min.X && p.X <= max.X && p.Y - 0.5f <= max.Y && p.Y >= min.Y)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The figures hang up to four units below and behind the ball: keep that space free of danger,
    /// and the ball itself off sliding hazards (they would knock it off course). A sliding hazard
    /// is looked for where it will be when the throw gets there.
    /// </summary>
    private bool Clear(Vector3 p, float t, bool hasFigures)
    {
        foreach (var (min, max, slider) in _hazards)
        {
            if (!hasFigures && slider == null)
                continue;
            var shift = slider == null ? Vector3.Zero : slider.PositionAfter(t) - slider.Position;
            var nearest = Vector3.Clamp(p, min + shift, max + shift);
            float gap = new Vector2(p.X - nearest.X, p.Y - nearest.Y).Length();
            if (gap < (hasFigures ? FigureClearance : BallClearance))
                return false;
        }
        if (!hasFigures)
            return true;
        foreach (var pack in _packs)
        {
            if (pack.IsDestroyed || pack.m_AttachedPawns.Count == 0 || pack.CurrentPole == null)
                continue;
            var hang = HangPoint(pack.CurrentPole);
            if (new Vector2(p.X - hang.X, p.Y - hang.Y).Length() < PackClearance)
                return false;
        }
        return true;
    }

    /// <summary>A pole whose pack still has enemies: hanging there costs figures.</summary>
    private bool Guarded(Pole pole)
    {
        foreach (var pack in _packs)
        {
            if (!pack.IsDestroyed && pack.CurrentPole == pole && pack.m_AttachedPawns.Count > 0)
                return true;
        }
        return false;
    }

    private void Survey(Scene scene)
    {
        _poles.Clear();
        if (Poles.Current != null)
            _poles.AddRange(Poles.Current.PoleList);
        _floors.Clear();
        _hazards.Clear();
        var boxes = new List<BoxCollider>();
        scene.FindObjectsOfType(boxes);
        foreach (var box in boxes)
        {
            var half = box.Size * box.Object.LossyScale * 0.5f;
            var centre = box.Object.Position + box.Center * box.Object.LossyScale;
            // A turning bar can stand at any angle: keep clear of the whole circle it sweeps.
            if (box.GetComponent<Spin>() != null)
            {
                float reach = new Vector2(half.X, half.Y).Length();
                half = new Vector3(reach, reach, half.Z);
            }
            if (box.Object.CompareTag("Floor"))
                _floors.Add((centre - half, centre + half));
            else if (box.Object.CompareTag("Hazard"))
                _hazards.Add((centre - half, centre + half, box.GetComponent<Swing_A>()));
        }
        _packs.Clear();
        scene.FindObjectsOfType(_packs);
    }

    private static Vector3 HangPoint(Pole pole) => pole.m_HangPoint?.Position ?? pole.Position;
}
