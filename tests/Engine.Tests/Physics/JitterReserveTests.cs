using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class JitterReserveTests
{
    [Fact]
    public void Every_engine_member_the_reservation_reads_is_there()
    {
        // A renamed or retyped member would otherwise be skipped without a word, and a busy level
        // would allocate again mid-flight.
        Assert.Empty(JitterReserve.MissingMembers());
    }
}
