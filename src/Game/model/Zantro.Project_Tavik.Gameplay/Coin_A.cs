namespace Zantro.Project_Tavik.Gameplay;

/// <summary>A coin of the rocket levels: collected for show; the level's coins come with its win.</summary>
public sealed class Coin_A : PickupBase
{
    public override void PickupResult() { }
}
