using Engine.Core;
using Engine.Render;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Tavik.Data;

namespace Game.Tests.Look;

/// <summary>A captive waves while it waits, holds its rope once carried, and wears the chosen outfit head to toe.</summary>
public class FigurePoseTests
{
    [Fact]
    public void A_waiting_captive_waves_and_a_carried_one_holds_its_rope_in_the_chosen_outfit()
    {
        using var game = new GameScene();
        var store = game.Runtime.Content.GetAsset<DataStorage>("DataStorage");
        store.Outfit = 3;
        store.SaveData();
        var outfit = game.Runtime.Content.GetAsset<Items>("Items").m_Outfits[3]!.m_Material!;
        // Level 2: the ball starts beside the first captive and takes it at once; the second waits
        // under the second pole.
        Assert.True(game.Runtime.Scenes.LoadNow("Level_2"), game.Runtime.Scenes.LastError);
        game.Host.Advance(10);
        var captives = new List<SmallBall>();
        game.Scene.FindObjectsOfType(captives);
        var carried = captives.Single(c => c.Attached).BodyBase!;
        var waiting = captives.Single(c => !c.Attached).BodyBase!;

        Assert.True(Local(waiting, "ArmR/Hand").Y > Local(waiting, "ArmR").Y + 0.2f, "the waiting captive's right hand is raised over its shoulder");
        Assert.True(Local(waiting, "ArmL/Hand").Y < Local(waiting, "ArmL").Y - 0.3f, "and its left arm hangs");
        Assert.True(Local(carried, "ArmL/Hand").Y > Local(carried, "Head").Y - 0.2f, "the carried captive holds its rope with the left hand");
        Assert.True(Local(carried, "ArmR/Hand").Y > Local(carried, "Head").Y - 0.2f, "and with the right");
        foreach (var part in new[] { "Body", "ArmL/Limb", "ArmR/Limb", "LegL/Limb", "LegR/Limb" })
            Assert.Same(outfit, carried.FindChild(part)!.GetComponent<MeshRenderer>()!.Material);
        Assert.NotSame(outfit, waiting.FindChild("ArmL/Limb")!.GetComponent<MeshRenderer>()!.Material);
    }

    // Where a part of the rig is in the figure's own frame, whichever way the figure hangs.
    private static System.Numerics.Vector3 Local(SceneObject model, string part) => model.InverseTransformPoint(model.FindChild(part)!.Position);
}
