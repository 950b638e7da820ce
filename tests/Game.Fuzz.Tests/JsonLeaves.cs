using System.Text.Json.Nodes;

namespace Game.Tests.Fuzz;

/// <summary>Every place in a JSON tree a fuzzer may change: each object's keys and each array's items, as (parent, key or index).</summary>
internal static class JsonLeaves
{
    public static void Collect(JsonNode? node, List<(JsonNode, object)> leaves)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, child) in obj)
                {
                    leaves.Add((obj, name));
                    Collect(child, leaves);
                }
                break;
            case JsonArray array:
                for (int i = 0; i < array.Count; i++)
                {
                    leaves.Add((array, i));
                    Collect(array[i], leaves);
                }
                break;
        }
    }
}
