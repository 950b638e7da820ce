namespace Engine.Core;

/// <summary>What the frame loop asks of a scene's physics world.</summary>
public interface IScenePhysics : IDisposable
{
    /// <summary>One world step, then the contact-entry and trigger-entry callbacks it produced.</summary>
    void Step(float deltaTime);
}
