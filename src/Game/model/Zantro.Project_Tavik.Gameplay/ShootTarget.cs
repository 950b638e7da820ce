using Engine.Core;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>Marks an object as something to shoot at; it has no behaviour of its own.</summary>
public sealed class ShootTarget : Component;
