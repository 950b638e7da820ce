/*
 * Checks what LevelNumbers.Count gives for two scene lists asked in turn, and that repeated calls
 * allocate nothing on this thread.
 */
using Game.Flow;

namespace Game.Tests.Flow;

public class LevelCountTests
{
    [Fact]
    public void Two_games_asking_in_turn_each_get_their_own_count_and_allocate_nothing()
    {
        // The in-game display asks every frame; games side by side (the tests) ask in turn.
        string[] shipped = ["Splash", "Level_1", "Level_2", "Level_3", "Rocket_1"];
        // Level_2 is missing, so the count stops at 1 and leaves Level_3 out.
        string[] pack = ["Splash", "Level_1", "Other", "Level_3"];
        Assert.Equal(3, LevelNumbers.Count(shipped));
        Assert.Equal(1, LevelNumbers.Count(pack));

        // Measured after a first call for each list, which keeps first-use allocations out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int sum = 0;
        for (int i = 0; i < 100; i++)
            sum += LevelNumbers.Count(shipped) + LevelNumbers.Count(pack);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(400, sum);
        Assert.Equal(0, allocated);
    }
}
