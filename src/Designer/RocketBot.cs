using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game.Shooter;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Designer;

/// <summary>
/// Plays a shooter level the way a player does: one tap to fire, then a held drag that points
/// the rocket. Each frame it looks a few units ahead along a fan of headings, drops those that
/// run into stone or a laser, and drags towards the clear one closest to the next pickup ahead, or
/// to the finish. The tests and the bot subcommand fly with this same bot.
/// </summary>
public sealed class RocketBot
{
    /// <summary>How far ahead a heading must be clear.</summary>
    public const float LookAhead = 10f;

    private const float ProbeRadius = 0.8f;
    private const float LaserMargin = 1.2f;

    private readonly HeadlessHost _host;
    // Probes run in play: room for a crowded heading, so they grow nothing then.
    private readonly List<Collider> _hits = new(32);
    private readonly List<Laser> _lasers = new();
    private readonly List<PickupBase> _pickups = new();
    // Where the live laser points are this frame: read once per frame, not once per probe.
    private readonly List<Vector2> _laserPoints = new();
    private bool _holding;
    private Vector3 _target;

    public RocketBot(HeadlessHost host) => _host = host;

    /// <summary>Seconds from the launch to the result.</summary>
    public double FlightSeconds { get; private set; }

    /// <summary>Frames from the launch to the result.</summary>
    public int FlightFrames { get; private set; }

    /// <summary>Fires, flies (steering only when asked) and returns true once the win screen shows.</summary>
    public bool Play(bool steer = true, double maxSeconds = 90)
    {
        var pilot = Launch();
        int frames = (int)(maxSeconds / _host.FrameTime);
        for (int i = 0; i < frames && !pilot.Won && !pilot.Lost; i++)
        {
            if (steer)
                Steer();
            _host.RunFrame();
            FlightSeconds += _host.FrameTime;
            FlightFrames++;
        }
        if (_holding)
            _host.Release(_host.Runtime.Input.PointerPosition);
        _host.AdvanceSeconds(2.5);
        var win = UIControl.Current?.m_WinUI;
        return pilot.Won && win != null && win.ActiveInHierarchy;
    }

    /// <summary>Waits for the level to settle and fires; the rocket is in the air when this returns.</summary>
    public RocketPilot Launch()
    {
        _host.AdvanceSeconds(1.2);
        _host.Tap(0.5f, 0.5f);
        _host.Advance(2);
        var pilot = RocketPilot.Current ?? throw new InvalidOperationException("the level has no rocket pilot");
        _lasers.Clear();
        _host.Scene.FindObjectsOfType(_lasers);
        var goal = _host.Find<RocketGoal>();
        _target = goal.Position + goal.m_Center;
        return pilot;
    }

    /// <summary>Queues the next frame's drag towards the clear heading closest to the next pickup or the finish.</summary>
    public void Steer()
    {
        if (Rocket.Current is not { Exploded: false } rocket)
            return;
        _laserPoints.Clear();
        var at = new Vector2(rocket.Position.X, rocket.Position.Y);
        foreach (var laser in _lasers)
        {
            var point = new Vector2(laser.Position.X, laser.Position.Y);
            // Only the points a probe can reach matter.
            if (laser.Object.ActiveInHierarchy && Vector2.Distance(point, at) <= LookAhead + LaserMargin + 1f)
                _laserPoints.Add(point);
        }
        Drag(Choose(rocket, NextPickup(rocket.Position) ?? _target));
    }

    private Vector3 Choose(Rocket rocket, Vector3 target)
    {
        var at = rocket.Position;
        var toGoal = target - at;
        toGoal.Z = 0;
        float goalAngle = MathF.Atan2(toGoal.Y, toGoal.X);
        Vector3 best = Vector3.Zero;
        float bestCost = float.MaxValue;
        for (int step = -9; step <= 9; step++)
        {
            float angle = goalAngle + step * 10f * WorldMath.Deg2Rad;
            var heading = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
            float clear = ClearDistance(at, heading);
            // A clear heading near the finish wins; a blocked one only when every one is.
            float cost = MathF.Abs(step) + (clear < LookAhead ? 1000f - clear * 10f : 0f);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = heading;
            }
        }
        return best;
    }

    // A player goes for the coins and bars a little ahead on the way.
    private Vector3? NextPickup(Vector3 at)
    {
        _pickups.Clear();
        _host.Scene.FindObjectsOfType(_pickups);
        Vector3? best = null;
        foreach (var pickup in _pickups)
        {
            var d = pickup.Position - at;
            if (!pickup.m_Picked && d.X > 1f && d.X < 12f && (best == null || d.X < best.Value.X - at.X))
                best = pickup.Position;
        }
        return best;
    }

    private float ClearDistance(Vector3 from, Vector3 heading)
    {
        for (float d = 0.5f; d <= LookAhead; d += 0.5f)
        {
            var p = from + heading * d;
            int count = PhysicsQueries.OverlapSphere(_host.Scene, p, ProbeRadius, _hits);
            for (int i = 0; i < count; i++)
            {
                if (_hits[i].Object.CompareTag("Block"))
                    return d;
            }
            for (int i = 0; i < _laserPoints.Count; i++)
            {
                var l = _laserPoints[i] - new Vector2(p.X, p.Y);
                if (MathF.Sqrt(l.X * l.X + l.Y * l.Y) <= LaserMargin)
                    return d;
            }
        }
        return LookAhead;
    }

    // Keeps the button down and holds the pointer one stick-length past the trailing origin along
    // the heading. Each frame is a press at the new place, so a replay in the window, whose idle
    // mouse would otherwise let go between scripted frames, holds the drag too.
    private void Drag(Vector3 heading)
    {
        var input = _host.Runtime.Input;
        var touch = TouchControl.CurrentTouchControl!;
        if (!_holding)
        {
            var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f);
            _host.Press(centre);
            _holding = true;
            return;
        }
        float stick = 0.06f * input.ScreenWidth;
        var origin = touch.InitPosition;
        _host.Press(new Vector2(origin.X + heading.X * stick, origin.Y + heading.Y * stick));
    }
}
