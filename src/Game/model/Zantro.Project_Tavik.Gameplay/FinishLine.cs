using Engine.Core;
using Engine.Render;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>The celebration at the end of a level: plays its effects when told to (a trigger volume on the landing field does).</summary>
public sealed class FinishLine : Component
{
    public List<ParticleBurst> m_Particles = new();

    public void EnableParticles()
    {
        for (int i = 0; i < m_Particles.Count; i++)
            m_Particles[i]?.Play();
    }
}
