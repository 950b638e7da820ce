using Engine.Core;
using Engine.Render;

/// <summary>Plays the splash's three effects; the splash animation calls it.</summary>
public sealed class SplashAnimationBase : Component
{
    [Designer] private ParticleBurst? m_Particle1 = null;
    [Designer] private ParticleBurst? m_Particle2 = null;
    [Designer] private ParticleBurst? m_Particle3 = null;

    public void StartParticle_1()
    {
        m_Particle1?.Play();
        m_Particle2?.Play();
        m_Particle3?.Play();
    }
}
