/*
 * Checks how content text picks a component type when two namespaces each declare a class called
 * Lamp. The full name selects one of them, while the bare name is refused with an error that lists
 * both choices.
 */
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Content
{
    public class SharedNameTests
    {
        [Fact]
        public void Two_component_classes_of_one_name_outside_the_global_namespace_are_written_with_their_full_names()
        {
            var t = new TestRuntime();
            t.NewScene();
            var content = t.Runtime.Content;

            var built = content.FromText("lamps.json", """
                { "objects": [ { "name": "A", "Engine.Tests.Content.Red.Lamp": {} }, { "name": "B", "Engine.Tests.Content.Blue.Lamp": {} } ] }
                """).BuildAll();
            // Reading and building both happen inside the lambda, so the test does not depend on
            // which of the two steps throws.
            var error = Assert.Throws<ContentException>(() => content.FromText("lamps.json", """{ "objects": [ { "name": "C", "Lamp": {} } ] }""").BuildAll());

            Assert.NotNull(built[0].GetComponent<Red.Lamp>());
            Assert.NotNull(built[1].GetComponent<Blue.Lamp>());
            // The entry is a path to the offending key: the first object of the array, then its
            // component name.
            Assert.Equal("objects[0].Lamp", error.Entry);
            Assert.Contains("'Lamp' names several component types: write one of", error.Problem);
            Assert.Contains("Engine.Tests.Content.Red.Lamp", error.Problem);
            Assert.Contains("Engine.Tests.Content.Blue.Lamp", error.Problem);
        }
    }
}

namespace Engine.Tests.Content.Red
{
    public sealed class Lamp : Component;
}

namespace Engine.Tests.Content.Blue
{
    public sealed class Lamp : Component;
}
